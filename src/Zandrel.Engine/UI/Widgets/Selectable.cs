using Zandrel.Engine.UI.Events;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// Base of the controls: <see cref="interactable"/> (together with every canvas group above),
/// and a state (normal, highlighted, pressed, selected, disabled) shown as a tint of
/// <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? target;
    private bool hovered;
    private bool held;

    public bool interactable { get; set; } = true;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by the state; by default the one on this object.</summary>
    public Graphic? targetGraphic
    {
        get => target;
        set
        {
            if (target is not null && target.TintSource == this) target.TintSource = null;
            target = value;
            if (target is not null) target.TintSource = this;
        }
    }

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : held ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True when the control takes input now: its own flag, and no canvas group above turns it off.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && rectTransform.Interactable;

    protected bool IsPressed => held;

    protected bool IsSelected => EventSystem.current.currentSelectedGameObject == gameObject;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        held = false;
        hovered = false;
    }

    internal Color CurrentTint() => currentSelectionState switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Selected => colors.selectedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        held = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => held = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    /// <summary>Makes this the selected object (input fields take the keyboard).</summary>
    public void Select() => EventSystem.current.SetSelectedGameObject(gameObject);
}
