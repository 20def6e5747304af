/*
 * Turns a frame's input events into handler calls on UI components. Process runs the events in
 * order and keeps one state record per pointer, which Down, Move and Up use to tell presses,
 * clicks and drags apart. Targets are found by a raycast and then a walk up the parents, while
 * keys and text go to the selected object. Calls to handlers end in one guarded Send, so an
 * exception in a handler is logged and the remaining events still run.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.UI.Events;

/// <summary>
/// Routes the frame's input to the UI: each pointer (the mouse's left button, every finger) goes
/// to the top-most raycast target under it and from there up to the first object that handles
/// the event; keys and typed text go to the selected object; Tab moves between input fields.
/// </summary>
public sealed class EventSystem
{
    /// <summary>How far (pixels) a press may wander before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly UiSystem ui;
    /// <summary>
    /// Keyed by pointer id. The mouse entry stays between events, while a finger's entry is removed
    /// when it lifts.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private KeyModifiers modifiers;
    private Vector2 mousePosition;

    internal EventSystem(UiSystem ui) => this.ui = ui;

    public static EventSystem current => UiSystem.Current.Events;

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The modifier keys held, as of the event being handled.</summary>
    public KeyModifiers Modifiers => modifiers;

    /// <summary>True when some pointer is over a raycast target (the game can ignore clicks the UI took).</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerEventData.MouseId) =>
        pointers.TryGetValue(pointerId, out var p) ? p.pointerEnter is not null : ui.Raycast(mousePosition) is not null;

    /// <summary>
    /// The new selection is stored before either callback, so handlers that read it see the new
    /// object, and selecting that same object again from a handler returns at once. Null clears the
    /// selection.
    /// </summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (currentSelectedGameObject == selected) return;
        var previous = currentSelectedGameObject;
        currentSelectedGameObject = selected;
        if (previous is not null && !previous.IsDestroyed) Send<IDeselectHandler>(previous, static h => h.OnDeselect());
        if (selected is not null) Send<ISelectHandler>(selected, static h => h.OnSelect());
    }

    internal void Process(IReadOnlyList<InputEvent> events)
    {
        // A selected object that was destroyed or deactivated since the last frame is dropped
        // before any key can reach it. The field is set directly, so OnDeselect is not called.
        if (currentSelectedGameObject is { } sel && (sel.IsDestroyed || !sel.activeInHierarchy)) currentSelectedGameObject = null;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.MouseMove:
                    // Remembered separately from the pointer record because wheel events are aimed
                    // at the last known mouse position.
                    mousePosition = e.Position;
                    Move(Pointer(PointerEventData.MouseId), e.Position);
                    break;
                case InputEventKind.MouseDown when e.Button == 0:
                    mousePosition = e.Position;
                    Down(Pointer(PointerEventData.MouseId), e.Position);
                    break;
                case InputEventKind.MouseUp when e.Button == 0:
                    mousePosition = e.Position;
                    Up(Pointer(PointerEventData.MouseId), e.Position);
                    break;
                case InputEventKind.Wheel:
                    Scroll(e.Wheel);
                    break;
                case InputEventKind.TouchDown:
                    Down(Pointer(e.Button), e.Position);
                    break;
                case InputEventKind.TouchMove:
                    Move(Pointer(e.Button), e.Position);
                    break;
                case InputEventKind.TouchUp:
                    Up(Pointer(e.Button), e.Position);
                    // Removed only after Up, which still needs the record to send the release,
                    // click, end of drag and exit.
                    pointers.Remove(e.Button);
                    break;
                case InputEventKind.KeyDown:
                    KeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    modifiers &= ~ModifierOf(e.Key);
                    break;
                // Control characters and delete are not typed text, so they are filtered out here;
                // such keys reach the selected object through KeyDown.
                case InputEventKind.Text when e.Character >= ' ' && e.Character != '\u007f':
                    SendToSelected(e.Character, static (h, c) => h.OnTextInput(c));
                    break;
            }
        }
    }

    /// <summary>Forgets every pointer and held modifier (the window lost focus).</summary>
    public void Reset()
    {
        // Releases held pointers where they last were, so pressed controls and running drags get
        // their closing calls before the records are dropped.
        foreach (var p in pointers.Values)
            if (p.pressed) Up(p, p.position);
        pointers.Clear();
        modifiers = KeyModifiers.None;
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData(id);
            pointers[id] = p;
        }
        return p;
    }

    private GameObject? Hit(Vector2 position) => ui.Raycast(position)?.gameObject;

    private void Down(PointerEventData p, Vector2 position)
    {
        // A second press without a release in between first closes the old one, so its handlers
        // get their OnPointerUp.
        if (p.pressed) Up(p, p.position);
        p.delta = position - p.position;
        p.position = position;
        p.pressPosition = position;
        p.pressed = true;
        p.dragging = false;
        p.eligibleForClick = true;
        p.useDragThreshold = true;
        var hit = Hit(position);
        // Hover is updated before the press is sent, so a finger, which may land without any
        // earlier move, gives its target OnPointerEnter before OnPointerDown.
        Hover(p, hit);
        p.rawPointerPress = hit;

        // Noted before the handlers run, so the check below can tell whether OnPointerDown itself
        // changed the selection; if it did, that choice is kept.
        var selectedBefore = currentSelectedGameObject;
        var down = Find<IPointerDownHandler>(hit);
        // The press belongs to the nearest object with a down handler, or failing that the nearest
        // with a click handler, so an object that only handles clicks can still be clicked.
        p.pointerPress = (down as Component)?.gameObject ?? (Find<IPointerClickHandler>(hit) as Component)?.gameObject;
        if (p.pointerPress is not null && down is not null) Send<IPointerDownHandler, PointerEventData>(p.pointerPress, p, static (h, e) => h.OnPointerDown(e));
        // Pressing anywhere but the selected object (and not selecting something new) deselects it.
        if (currentSelectedGameObject == selectedBefore && selectedBefore is not null && !IsWithin(hit, selectedBefore))
            SetSelectedGameObject(null);

        // The drag target is looked up independently of the press: a button in a scroll list can
        // take the press while the list becomes the drag candidate. Nothing is dragged yet; Move
        // decides that.
        var drag = Find<IDragHandler>(hit);
        p.pointerDrag = (drag as Component)?.gameObject;
        // Sent at press time, before the threshold is consulted, so a handler can clear
        // useDragThreshold and have the very next move start the drag.
        if (p.pointerDrag is not null) Send<IInitializePotentialDragHandler, PointerEventData>(p.pointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
        ui.SetLayoutDirty();
    }

    private void Move(PointerEventData p, Vector2 position)
    {
        p.delta = position - p.position;
        p.position = position;
        Hover(p, Hit(position));
        // Without a press, or with nothing draggable under it, a move only updates position and
        // hover.
        if (!p.pressed || p.pointerDrag is null) return;
        // The distance is measured straight from the press point, not summed along the path: from
        // (0, 0), a move to (6, 8) is exactly 10 away and starts the drag, while circling within 9
        // pixels never does.
        if (!p.dragging && (!p.useDragThreshold || Vector2.Distance(p.pressPosition, position) >= DragThreshold))
        {
            p.dragging = true;
            Send<IBeginDragHandler, PointerEventData>(p.pointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            if (p.pointerPress is not null && p.pointerPress != p.pointerDrag)
            {
                // A drag that started on a button inside a scroll list releases the button.
                Send<IPointerUpHandler, PointerEventData>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.pointerPress = null;
            }
            // Once a drag has started, the release is no longer a click, even if the pointer
            // returns to where it was pressed.
            p.eligibleForClick = false;
        }
        // The move that starts the drag also sends its first OnDrag. The target is checked again
        // because the handlers above receive the same pointer record and can change it.
        if (p.dragging && p.pointerDrag is not null) Send<IDragHandler, PointerEventData>(p.pointerDrag, p, static (h, e) => h.OnDrag(e));
        ui.SetLayoutDirty();
    }

    private void Up(PointerEventData p, Vector2 position)
    {
        // A release with no press on record is ignored, so a press and its release are closed only
        // once.
        if (!p.pressed) return;
        p.delta = position - p.position;
        p.position = position;
        p.pressed = false;
        // Taken before any handler runs, so the click is judged by what was under the pointer at
        // release, even if OnPointerUp moves or hides something.
        var hit = Hit(position);
        var press = p.pointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            Send<IPointerUpHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerUp(e));
            // A click needs the release to resolve to the same object that took the press.
            // Pressing a button and letting go elsewhere sends OnPointerUp but no click.
            var click = Find<IPointerClickHandler>(hit);
            if (p.eligibleForClick && click is Component c && c.gameObject == press) Send<IPointerClickHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerClick(e));
        }
        // Follows OnPointerUp and OnPointerClick, and is sent only if the drag really began; a
        // press that stayed under the threshold gets no OnEndDrag.
        if (p.dragging && p.pointerDrag is { IsDestroyed: false } dragged) Send<IEndDragHandler, PointerEventData>(dragged, p, static (h, e) => h.OnEndDrag(e));
        p.dragging = false;
        p.pointerPress = null;
        p.pointerDrag = null;
        p.rawPointerPress = null;
        // A lifted finger is over nothing, so its hover ends here; the mouse is still there and
        // hovers whatever was hit.
        if (p.pointerId != PointerEventData.MouseId) Hover(p, null);
        else Hover(p, hit);
        ui.SetLayoutDirty();
    }

    private void Scroll(float wheel)
    {
        // The walk up the parents lets a wheel turn over an item reach the scroll list around it;
        // with no such parent the wheel is ignored.
        var target = Find<IScrollHandler>(Hit(mousePosition));
        if (target is null) return;
        var p = Pointer(PointerEventData.MouseId);
        p.scrollDelta = wheel;
        Send(target, p, static (h, e) => h.OnScroll(e));
        // The mouse record is reused by later events, so the wheel amount is cleared to keep them
        // from seeing it.
        p.scrollDelta = 0f;
        ui.SetLayoutDirty();
    }

    /// <summary>
    /// Compares the handlers found, not just the objects hit: moving from a button's label to its
    /// icon changes pointerEnter, but both lead up to the same button, so it gets neither exit nor
    /// enter.
    /// </summary>
    private void Hover(PointerEventData p, GameObject? hit)
    {
        if (p.pointerEnter == hit) return;
        var previous = p.pointerEnter;
        p.pointerEnter = hit;
        var exit = Find<IPointerExitHandler>(previous);
        var enter = Find<IPointerEnterHandler>(hit);
        if (exit is not null && !ReferenceEquals(exit, enter)) Send(exit, p, static (h, e) => h.OnPointerExit(e));
        if (enter is not null && !ReferenceEquals(exit, enter)) Send(enter, p, static (h, e) => h.OnPointerEnter(e));
    }

    private void KeyDown(KeyCode key)
    {
        var modifier = ModifierOf(key);
        if (modifier != KeyModifiers.None)
        {
            // Modifier keys only update the held set and are not sent on their own; the selected
            // object receives them along with the next ordinary key.
            modifiers |= modifier;
            return;
        }
        if (key == KeyCode.Tab && currentSelectedGameObject?.GetComponent<InputField>() is { } field)
        {
            // Shift is passed as the flag for going backwards. If there is no other field to go
            // to, Tab falls through and is sent to the selected object like any other key.
            var next = ui.NextInputField(field, (modifiers & KeyModifiers.Shift) != 0);
            if (next is not null && next != field)
            {
                next.ActivateInputField();
                return;
            }
        }
        SendToSelected((key, modifiers), static (h, k) => h.OnKeyDown(k.key, k.modifiers));
        ui.SetLayoutDirty();
    }

    private static KeyModifiers ModifierOf(KeyCode key) => key switch
    {
        KeyCode.LeftShift or KeyCode.RightShift => KeyModifiers.Shift,
        KeyCode.LeftControl or KeyCode.RightControl => KeyModifiers.Control,
        KeyCode.LeftAlt or KeyCode.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    private void SendToSelected<TState>(TState state, Action<IKeyboardHandler, TState> action)
    {
        if (currentSelectedGameObject is { IsDestroyed: false } selected) Send(selected, state, action);
    }

    /// <summary>
    /// True for the ancestor itself as well as anything below it, so pressing a child of the
    /// selected object keeps the selection. A null hit is within nothing.
    /// </summary>
    private static bool IsWithin(GameObject? hit, GameObject ancestor)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on the object or up its parents.</summary>
    internal static T? Find<T>(GameObject? start) where T : class
    {
        // Indexed: a foreach over the read-only list would box its enumerator at every level.
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            // Disabled components are passed over and the search goes on upwards. On one object,
            // the first match in component order wins.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].isActiveAndEnabled) return handler;
        }
        return null;
    }

    // Handlers get their event data through a state argument: the actions are static lambdas and
    // sending allocates nothing.
    private static void Send<T>(GameObject target, Action<T> action) where T : class =>
        Send<T, Action<T>>(target, action, static (h, a) => a(h));

    private static void Send<T, TState>(GameObject target, TState state, Action<T, TState> action) where T : class
    {
        // A handler may add or remove components: walk a rented copy (handlers may send in turn).
        using var copy = new RentedCopy<Component>(target.Components);
        // Every matching component on the object is called, not just the first. The enabled check
        // is made at each one's turn, so a handler disabled by an earlier one is skipped.
        for (var i = 0; i < copy.Count; i++)
            if (copy[i] is T handler && copy[i].isActiveAndEnabled) Send(handler, state, action);
    }

    private static void Send<T, TState>(T handler, TState state, Action<T, TState> action) where T : class
    {
        // Caught per handler, so one that throws does not keep the event from the others or leave
        // the pointer's state half updated.
        try
        {
            action(handler, state);
        }
        catch (Exception e)
        {
            Debug.LogException(e, handler as Component);
        }
    }
}
