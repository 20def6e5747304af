/*
 * Connects keyboard, pointer and selection events to a TextEditBuffer, which holds the text, caret
 * and selection, and mirrors the result on a label. Edits pass their outcome to Changed, which
 * refreshes the label before it tells listeners. Focus starts in OnSelect and ends in OnDeselect,
 * and typing, keys and drags are ignored outside that span. The label calls back while it is
 * drawn: DrawSelection runs before its text and also corrects the sideways scroll, and DrawCaret
 * runs after it.
 */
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
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IKeyboardHandler, IDragHandler, IInitializePotentialDragHandler
{
    private readonly TextEditBuffer buffer = new();
    private Text? label;
    private Graphic? hint;
    private double blinkStart;
    /// <summary>
    /// Set only by OnSelect and OnDeselect. It is kept apart from the event system's selected
    /// object so that each edit starts and ends once, even when both routes report the change.
    /// </summary>
    private bool focused;

    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Called with the text when editing ends (Enter, Tab away, a press elsewhere, deselecting).</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    public string text
    {
        get => buffer.Text;
        // The label is refreshed in either case, but listeners are called only when Set returns
        // true.
        set => Changed(buffer.Set(value), notify: true);
    }

    public ContentType contentType
    {
        get => buffer.ContentType;
        set
        {
            if (buffer.ContentType == value) return;
            buffer.ContentType = value;
            ForceLabelUpdate();
        }
    }

    public LineType lineType
    {
        get => buffer.LineType;
        set
        {
            buffer.LineType = value;
            ForceLabelUpdate();
        }
    }

    public bool multiLine => buffer.LineType != LineType.SingleLine;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => buffer.Limit;
        set
        {
            // Negative limits become 0, which means no limit.
            buffer.Limit = System.Math.Max(0, value);
            // Text longer than the new limit goes through Set again under that limit. With a limit
            // of 5, a text of 5 characters is left alone and one of 6 is set again.
            if (buffer.Limit > 0 && buffer.Text.Length > buffer.Limit) Changed(buffer.Set(buffer.Text), notify: true);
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
            // The old label must lose its hooks, or it would go on drawing this field's caret and
            // selection.
            if (label is not null)
            {
                label.AfterEmit = null;
                label.BeforeEmit = null;
            }
            label = value;
            if (label is not null)
            {
                // Markup stays off so that typed tags show as plain characters and label positions
                // match buffer positions, which the caret, selection and pointer code rely on.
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
        get => buffer.Focus;
        set => buffer.MoveTo(value, extend: false);
    }

    public int selectionAnchorPosition
    {
        get => buffer.Anchor;
        set => buffer.Anchor = value;
    }

    public int selectionFocusPosition
    {
        get => buffer.Focus;
        set => buffer.Focus = value;
    }

    public string selectedText => buffer.SelectedText;

    public void SetTextWithoutNotify(string input) => Changed(buffer.Set(input), notify: false);

    /// <summary>Takes the keyboard: this field becomes the selected one, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        Select();
        // Covers the case where Select did not lead to OnSelect, for example because this object
        // was already the selected one.
        if (!focused) OnSelect();
    }

    /// <summary>Gives the keyboard back, ending the edit.</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        // A field being switched off hears no deselect from the event system; end the edit here.
        if (focused) OnDeselect();
    }

    /// <summary>Shows the current text on the label again (after the content type changed, for example).</summary>
    public void ForceLabelUpdate()
    {
        if (label is not null)
        {
            // The mask has one character for each character of the text, so caret and pointer
            // indices hold for passwords too.
            label.text = buffer.ContentType == ContentType.Password ? new string(asteriskChar, buffer.Text.Length) : buffer.Text;
            label.horizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        }
        if (hint is not null) hint.enabled = buffer.Text.Length == 0;
    }

    public void OnSelect()
    {
        if (focused) return;
        focused = true;
        // The caret goes to the end here, so a caller that wants it elsewhere must place it after
        // activation.
        buffer.MoveTo(buffer.Text.Length, extend: false);
        ResetBlink();
    }

    public void OnDeselect()
    {
        if (!focused) return;
        // Cleared before onEndEdit is invoked, so a listener that deactivates the field again does
        // not end the same edit twice.
        focused = false;
        buffer.MoveTo(buffer.Text.Length, extend: false);
        onEndEdit.Invoke(buffer.Text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        // Must follow activation, which moves the caret to the end when the field gains focus. The
        // position set here is also where a drag selection starts.
        if (label is not null) caretPosition = label.IndexAtPoint(label.rectTransform, eventData.position);
        ResetBlink();
    }

    /// <summary>
    /// Without a threshold the selection follows the pointer from its first movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused || label is null) return;
        // Moves only the focus end; the anchor stays where the press put it, and the text between
        // them becomes the selection.
        buffer.Focus = label.IndexAtPoint(label.rectTransform, eventData.position);
    }

    public void OnTextInput(char character)
    {
        if (!focused || readOnly || !IsInteractable()) return;
        Changed(buffer.Insert(character.ToString()), notify: true);
        // Runs after Changed because the caret is measured on the label, which must already hold
        // the new text.
        if (label is not null) KeepCaretInView(label.rectTransform);
    }

    public void OnKeyDown(KeyCode key, KeyModifiers modifiers)
    {
        if (!focused || !IsInteractable()) return;
        var ctrl = (modifiers & KeyModifiers.Control) != 0;
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        ResetBlink();
        var changed = false;
        // Read-only fields still move the caret, select and copy, since only the editing cases
        // test readOnly. Letters without Ctrl match no case here; their text arrives through
        // OnTextInput.
        switch (key)
        {
            case KeyCode.A when ctrl:
                buffer.SelectAll();
                break;
            case KeyCode.C when ctrl:
                // Passwords are kept off the clipboard, for copy here and for cut below.
                if (buffer.ContentType != ContentType.Password && buffer.HasSelection) Clipboard.text = buffer.SelectedText;
                break;
            case KeyCode.X when ctrl:
                if (buffer.ContentType != ContentType.Password && buffer.HasSelection && !readOnly)
                {
                    Clipboard.text = buffer.SelectedText;
                    changed = buffer.DeleteSelection();
                }
                break;
            case KeyCode.V when ctrl:
                if (!readOnly) changed = buffer.Insert(Clipboard.text ?? "");
                break;
            case KeyCode.Backspace when !readOnly:
                changed = buffer.DeleteBackward();
                break;
            case KeyCode.Delete when !readOnly:
                changed = buffer.DeleteForward();
                break;
            case KeyCode.LeftArrow:
                // Without Shift, a selection collapses to its near edge instead of moving by one:
                // with 2 to 5 selected, Left goes to 2 and Right to 5.
                buffer.MoveTo(buffer.HasSelection && !shift ? buffer.SelectionStart : buffer.Focus - 1, shift);
                break;
            case KeyCode.RightArrow:
                buffer.MoveTo(buffer.HasSelection && !shift ? buffer.SelectionEnd : buffer.Focus + 1, shift);
                break;
            case KeyCode.Home:
                buffer.MoveTo(ctrl || !multiLine ? 0 : buffer.LineStart(buffer.Focus), shift);
                break;
            case KeyCode.End:
                buffer.MoveTo(ctrl || !multiLine ? buffer.Text.Length : buffer.LineEnd(buffer.Focus), shift);
                break;
            case KeyCode.UpArrow when multiLine:
                buffer.MoveTo(buffer.VerticalNeighbour(-1), shift);
                break;
            case KeyCode.DownArrow when multiLine:
                buffer.MoveTo(buffer.VerticalNeighbour(1), shift);
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                // A read-only multi-line field cannot take the line break, so Enter ends its edit
                // as in a single-line field.
                if (multiLine && !readOnly) changed = buffer.Insert("\n");
                else DeactivateInputField();
                break;
            case KeyCode.Escape:
                DeactivateInputField();
                break;
        }
        Changed(changed, notify: true);
        // When Enter or Escape has just ended the edit, focused is false and this call returns the
        // scroll to 0.
        if (label is not null) KeepCaretInView(label.rectTransform);
    }

    protected override void OnEnable() => ForceLabelUpdate();

    protected override void OnDisable()
    {
        base.OnDisable();
        // Ends a running edit when the field is switched off, so onEndEdit is still raised.
        if (focused) DeactivateInputField();
    }

    /// <summary>After an edit: the label shows the new text and, when asked, the listeners hear it.</summary>
    private void Changed(bool changed, bool notify)
    {
        // The label is updated first, so listeners find it in step with the text.
        ForceLabelUpdate();
        if (changed && notify) onValueChanged.Invoke(buffer.Text);
    }

    /// <summary>
    /// Restarting the phase shows the caret at once and keeps it visible while keys are pressed.
    /// </summary>
    private void ResetBlink() => blinkStart = Zandrel.Engine.Core.EngineRuntime.World.Clock.RealtimeSinceStartup;

    private void DrawCaret(UiDrawBuilder draw, RectTransform rt)
    {
        if (!focused || buffer.HasSelection || label is null) return;
        if (caretBlinkRate > 0f)
        {
            // The caret shows for the first half of each period: at 0.85 blinks per second that is
            // about 0.59 of 1.18 seconds. A rate of 0 or less keeps it steady.
            var period = 1.0 / caretBlinkRate;
            if ((draw.Time - blinkStart) % period > period * 0.5) return;
        }
        var p = label.CaretPoint(rt, buffer.Focus, out var lh);
        var w = caretWidth * rt.WorldScale.X;
        draw.Fill(new Rect(p.X - w * 0.5f, p.Y - lh, w, lh), caretColor with { a = caretColor.a * rt.Alpha });
    }

    /// <summary>Shifts a single line so the caret stays inside the field (and no further than needed).</summary>
    private void KeepCaretInView(RectTransform rt)
    {
        if (label is null) return;
        // Wrapped text needs no sideways scroll, and a field without focus shows its start again.
        if (multiLine || !focused)
        {
            label.ScrollX = 0f;
            return;
        }
        var scale = rt.WorldScale.X;
        if (scale <= 0f) return;
        var r = rt.screenRect;
        var caret = label.CaretPoint(rt, buffer.Focus, out _).X;
        var shift = label.ScrollX;
        // The caret and rectangle are in screen units but ScrollX is not, hence the division: a
        // caret 30 past the edge at scale 2 adds 15.
        if (caret > r.xMax) shift += (caret - r.xMax) / scale;
        else if (caret < r.x) shift -= (r.x - caret) / scale;
        // The furthest useful scroll, in unscaled units: a laid-out width of 500 at scale 2 in a
        // field 200 wide allows 50. Text that fits allows 0, so deleting characters pulls the
        // scroll back.
        var overflow = label.Layout(rt.Size.X, scale).Width / scale - rt.Size.X;
        label.ScrollX = System.Math.Clamp(shift, 0f, MathF.Max(0f, overflow));
    }

    private void DrawSelection(UiDrawBuilder draw, RectTransform rt)
    {
        // Comes before the early return so that caret moves made by dragging or from code, which
        // do not adjust the scroll themselves, are caught before the text is drawn.
        KeepCaretInView(rt);
        if (!focused || !buffer.HasSelection || label is null) return;
        var color = selectionColor with { a = selectionColor.a * rt.Alpha };
        var l = label.Layout(rt.Size.X, rt.WorldScale.X);
        for (var i = 0; i < l.Lines.Count; i++)
        {
            var line = l.Lines[i];
            // Cuts the selection to this line: 3 to 8 on a line from 5 to 10 gives 5 to 8. Lines
            // outside it end with s >= e and are skipped.
            var s = System.Math.Max(buffer.SelectionStart, line.Start);
            var e = System.Math.Min(buffer.SelectionEnd, line.End);
            // Leaves out a line break that closes the line, so the highlight stops at the last
            // visible character.
            if (e > line.Start && e == line.End && e <= l.Plain.Length && l.Plain[e - 1] == '\n') e--;
            if (s >= e) continue;
            var x0 = label.CaretPoint(rt, s, out var lh);
            var x1 = label.CaretPoint(rt, e, out _);
            draw.Fill(new Rect(x0.X, x0.Y - lh, x1.X - x0.X, lh), color);
        }
    }
}
