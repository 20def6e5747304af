using System.Text;
using Zandrel.Engine.Input;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Drawing;
using Zandrel.Engine.UI.Events;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// An editable text. Pressing it takes the keyboard (one field at a time); typing, Backspace,
/// Delete, the arrows (Shift extends the selection), Home/End, Ctrl+A, Ctrl+C/X/V edit it; Enter
/// ends a single-line edit (<see cref="onEndEdit"/>), Tab moves to the next field. What goes in
/// is checked against <see cref="contentType"/> and <see cref="characterLimit"/>, typed, pasted or
/// set from code alike. The label (<see cref="textComponent"/>) shows the text, masked for passwords;
/// the placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IKeyboardHandler, IDragHandler, IInitializePotentialDragHandler
{
    private string value = "";
    private ContentType type = ContentType.Standard;
    private LineType lines = LineType.SingleLine;
    private int limit;
    private Text? label;
    private Graphic? hint;
    private int anchor;
    private int focus;
    private double blinkStart;
    private bool focused;

    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Called with the text when editing ends (Enter, Tab away, a press elsewhere, deselecting).</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    public string text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    public ContentType contentType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            ForceLabelUpdate();
        }
    }

    public LineType lineType
    {
        get => lines;
        set
        {
            lines = value;
            ForceLabelUpdate();
        }
    }

    public bool multiLine => lines != LineType.SingleLine;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => limit;
        set
        {
            limit = System.Math.Max(0, value);
            if (limit > 0 && this.value.Length > limit) SetText(this.value, notify: true);
        }
    }

    public char asteriskChar { get; set; } = '*';

    public bool readOnly { get; set; }

    public Color caretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Color selectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public float caretWidth { get; set; } = 2f;

    public Text? textComponent
    {
        get => label;
        set
        {
            if (label is not null)
            {
                label.AfterEmit = null;
                label.BeforeEmit = null;
            }
            label = value;
            if (label is not null)
            {
                label.supportRichText = false;
                label.AfterEmit = DrawCaret;
                label.BeforeEmit = DrawSelection;
            }
            ForceLabelUpdate();
        }
    }

    public Graphic? placeholder
    {
        get => hint;
        set
        {
            hint = value;
            ForceLabelUpdate();
        }
    }

    public bool isFocused => focused;

    public int caretPosition
    {
        get => focus;
        set => anchor = focus = System.Math.Clamp(value, 0, this.value.Length);
    }

    public int selectionAnchorPosition
    {
        get => anchor;
        set => anchor = System.Math.Clamp(value, 0, this.value.Length);
    }

    public int selectionFocusPosition
    {
        get => focus;
        set => focus = System.Math.Clamp(value, 0, this.value.Length);
    }

    public string selectedText => value.Substring(SelectionStart, SelectionEnd - SelectionStart);

    private int SelectionStart => System.Math.Min(anchor, focus);
    private int SelectionEnd => System.Math.Max(anchor, focus);
    private bool HasSelection => anchor != focus;

    public void SetTextWithoutNotify(string input) => SetText(input, notify: false);

    /// <summary>Takes the keyboard: this field becomes the selected one, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        Select();
        if (!focused) OnSelect();
    }

    /// <summary>Gives the keyboard back, ending the edit.</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        else if (focused) OnDeselect();
    }

    /// <summary>Shows the current text on the label again (after the content type changed, for example).</summary>
    public void ForceLabelUpdate()
    {
        if (label is not null)
        {
            label.text = type == ContentType.Password ? new string(asteriskChar, value.Length) : value;
            label.horizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        }
        if (hint is not null) hint.enabled = value.Length == 0;
    }

    public void OnSelect()
    {
        if (focused) return;
        focused = true;
        anchor = focus = value.Length;
        ResetBlink();
    }

    public void OnDeselect()
    {
        if (!focused) return;
        focused = false;
        anchor = focus = value.Length;
        onEndEdit.Invoke(value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        if (label is not null) caretPosition = label.IndexAtPoint(label.rectTransform, eventData.position);
        ResetBlink();
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused || label is null) return;
        focus = label.IndexAtPoint(label.rectTransform, eventData.position);
    }

    public void OnTextInput(char character)
    {
        if (!focused || readOnly || !IsInteractable()) return;
        Insert(character.ToString());
    }

    public void OnKeyDown(KeyCode key, KeyModifiers modifiers)
    {
        if (!focused || !IsInteractable()) return;
        var ctrl = (modifiers & KeyModifiers.Control) != 0;
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        ResetBlink();
        switch (key)
        {
            case KeyCode.A when ctrl:
                anchor = 0;
                focus = value.Length;
                break;
            case KeyCode.C when ctrl:
                if (type != ContentType.Password && HasSelection) Clipboard.text = selectedText;
                break;
            case KeyCode.X when ctrl:
                if (type != ContentType.Password && HasSelection && !readOnly)
                {
                    Clipboard.text = selectedText;
                    Replace("");
                }
                break;
            case KeyCode.V when ctrl:
                if (!readOnly) Insert(Clipboard.text ?? "");
                break;
            case KeyCode.Backspace when !readOnly:
                if (HasSelection) Replace("");
                else if (focus > 0)
                {
                    anchor = focus - 1;
                    Replace("");
                }
                break;
            case KeyCode.Delete when !readOnly:
                if (HasSelection) Replace("");
                else if (focus < value.Length)
                {
                    anchor = focus + 1;
                    Replace("");
                }
                break;
            case KeyCode.LeftArrow:
                MoveCaret(HasSelection && !shift ? SelectionStart : focus - 1, shift);
                break;
            case KeyCode.RightArrow:
                MoveCaret(HasSelection && !shift ? SelectionEnd : focus + 1, shift);
                break;
            case KeyCode.Home:
                MoveCaret(ctrl || !multiLine ? 0 : LineStart(focus), shift);
                break;
            case KeyCode.End:
                MoveCaret(ctrl || !multiLine ? value.Length : LineEnd(focus), shift);
                break;
            case KeyCode.UpArrow when multiLine:
                MoveCaret(VerticalNeighbour(-1), shift);
                break;
            case KeyCode.DownArrow when multiLine:
                MoveCaret(VerticalNeighbour(1), shift);
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                if (multiLine && !readOnly) Insert("\n");
                else DeactivateInputField();
                break;
            case KeyCode.Escape:
                DeactivateInputField();
                break;
        }
    }

    protected override void OnEnable() => ForceLabelUpdate();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (focused) DeactivateInputField();
    }

    private void MoveCaret(int to, bool extend)
    {
        focus = System.Math.Clamp(to, 0, value.Length);
        if (!extend) anchor = focus;
    }

    private int LineStart(int at)
    {
        var i = value.LastIndexOf('\n', System.Math.Max(0, at - 1));
        return at == 0 ? 0 : i < 0 ? 0 : i + 1;
    }

    private int LineEnd(int at)
    {
        var i = value.IndexOf('\n', at);
        return i < 0 ? value.Length : i;
    }

    private int VerticalNeighbour(int direction)
    {
        var start = LineStart(focus);
        var column = focus - start;
        if (direction < 0)
        {
            if (start == 0) return 0;
            var prevStart = LineStart(start - 1);
            return System.Math.Min(prevStart + column, start - 1);
        }
        var end = LineEnd(focus);
        if (end >= value.Length) return value.Length;
        var nextStart = end + 1;
        return System.Math.Min(nextStart + column, LineEnd(nextStart));
    }

    /// <summary>Replaces the selection with what of <paramref name="input"/> the field accepts.</summary>
    private void Insert(string input)
    {
        var start = SelectionStart;
        var kept = value.Remove(start, SelectionEnd - start);
        var room = limit > 0 ? limit - kept.Length : int.MaxValue;
        var sb = new StringBuilder();
        foreach (var raw in input)
        {
            if (sb.Length >= room) break;
            if (raw == '\r') continue;
            var ch = raw;
            var candidate = kept.Insert(start, sb.ToString());
            if (InputValidator.Accepts(type, lines, candidate, start + sb.Length, ch)) sb.Append(ch);
        }
        if (sb.Length == 0 && !HasSelection) return;
        Replace(sb.ToString());
    }

    private void Replace(string inserted)
    {
        var start = SelectionStart;
        var next = value.Remove(start, SelectionEnd - start).Insert(start, inserted);
        anchor = focus = start + inserted.Length;
        Commit(next, notify: true);
    }

    private void SetText(string? input, bool notify)
    {
        input ??= "";
        var sb = new StringBuilder(input.Length);
        foreach (var ch in input)
        {
            if (limit > 0 && sb.Length >= limit) break;
            if (InputValidator.Accepts(type, lines, sb.ToString(), sb.Length, ch)) sb.Append(ch);
        }
        var next = sb.ToString();
        anchor = System.Math.Min(anchor, next.Length);
        focus = System.Math.Min(focus, next.Length);
        Commit(next, notify);
    }

    private void Commit(string next, bool notify)
    {
        if (next == value)
        {
            ForceLabelUpdate();
            return;
        }
        value = next;
        ForceLabelUpdate();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ResetBlink() => blinkStart = Zandrel.Engine.Core.EngineRuntime.World.Clock.RealtimeSinceStartup;

    private void DrawCaret(UiDrawBuilder draw, RectTransform rt)
    {
        if (!focused || HasSelection || label is null) return;
        if (caretBlinkRate > 0f)
        {
            var period = 1.0 / caretBlinkRate;
            if ((draw.Time - blinkStart) % period > period * 0.5) return;
        }
        var p = label.CaretPoint(rt, focus, out var lh);
        var w = caretWidth * rt.WorldScale.X;
        draw.Fill(new Rect(p.X - w * 0.5f, p.Y - lh, w, lh), caretColor with { a = caretColor.a * rt.Alpha });
    }

    private void DrawSelection(UiDrawBuilder draw, RectTransform rt)
    {
        if (!focused || !HasSelection || label is null) return;
        var color = selectionColor with { a = selectionColor.a * rt.Alpha };
        var l = label.Layout(rt.Size.X, rt.WorldScale.X);
        for (var i = 0; i < l.Lines.Count; i++)
        {
            var line = l.Lines[i];
            var s = System.Math.Max(SelectionStart, line.Start);
            var e = System.Math.Min(SelectionEnd, line.End);
            if (e > line.Start && e == line.End && e <= l.Plain.Length && l.Plain[e - 1] == '\n') e--;
            if (s >= e) continue;
            var x0 = label.CaretPoint(rt, s, out var lh);
            var x1 = label.CaretPoint(rt, e, out _);
            draw.Fill(new Rect(x0.X, x0.Y - lh, x1.X - x0.X, lh), color);
        }
    }
}
