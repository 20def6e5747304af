using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.UI.Events;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// A horizontal row of items (the children of <see cref="content"/>, placed by a horizontal
/// layout group) that settles with one item in the middle of the view: after a drag it glides to
/// the nearest item (a quick flick goes one further), and the arrow buttons (or the arrow keys
/// while the pointer is over it) step one item. <see cref="CenteredItem"/> is the item nearest to
/// the middle at any moment, and <see cref="onCenteredItemChanged"/> fires when that changes.
/// </summary>
public sealed class SnapScrollView : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    // A release faster than this (reference units per second) moves on to the next item.
    private const float FlickSpeed = 600f;

    private readonly List<RectTransform> items = new();
    private Button? next;
    private Button? previous;
    private float dragStartContent;
    private float dragStartPointer;
    private float velocity;
    private bool dragging;
    private bool hovered;
    private int target = -1;
    private float lastFrameX;
    private GameObject? reported;

    public RectTransform? content { get; set; }

    /// <summary>Settling speed: about the fraction of the remaining distance covered per 1/speed seconds.</summary>
    public float snapSpeed { get; set; } = 12f;

    /// <summary>The item shown in the middle when the view starts.</summary>
    public int startingIndex { get; set; }

    public bool keyboardArrows { get; set; } = true;

    public UiEvent<int> onCenteredItemChanged { get; } = new();

    public Button? nextButton
    {
        get => next;
        set
        {
            next?.onClick.RemoveListener(NextItem);
            next = value;
            next?.onClick.AddListener(NextItem);
        }
    }

    public Button? previousButton
    {
        get => previous;
        set
        {
            previous?.onClick.RemoveListener(PreviousItem);
            previous = value;
            previous?.onClick.AddListener(PreviousItem);
        }
    }

    public int itemCount => Items().Count;

    /// <summary>Index of the item nearest to the middle of the view, -1 with no items.</summary>
    public int CenteredIndex
    {
        get
        {
            var list = Items();
            if (list.Count == 0 || content is null) return -1;
            var middle = Middle();
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < list.Count; i++)
            {
                var d = MathF.Abs(ItemCentre(list[i]) - middle);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            return best;
        }
    }

    /// <summary>The item nearest to the middle of the view, or null with no items.</summary>
    public GameObject? CenteredItem
    {
        get
        {
            var i = CenteredIndex;
            return i < 0 ? null : Items()[i].gameObject;
        }
    }

    /// <summary>Glides to item <paramref name="index"/> (clamped).</summary>
    public void GoToItem(int index)
    {
        var count = Items().Count;
        if (count == 0) return;
        target = System.Math.Clamp(index, 0, count - 1);
        velocity = 0f;
    }

    /// <summary>Puts item <paramref name="index"/> in the middle at once.</summary>
    public void JumpToItem(int index)
    {
        var list = Items();
        if (list.Count == 0 || content is null) return;
        index = System.Math.Clamp(index, 0, list.Count - 1);
        content.anchoredPosition = content.anchoredPosition with { X = OffsetFor(list[index]) };
        target = -1;
        ReportIfChanged();
    }

    public void NextItem() => GoToItem((target >= 0 ? target : CenteredIndex) + 1);

    public void PreviousItem() => GoToItem((target >= 0 ? target : CenteredIndex) - 1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        dragging = true;
        target = -1;
        velocity = 0f;
        dragStartContent = lastFrameX = content.anchoredPosition.X;
        dragStartPointer = eventData.pressPosition.X;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null) return;
        var x = dragStartContent + (eventData.position.X - dragStartPointer) / rectTransform.pixelScale.X;
        var list = Items();
        if (list.Count > 0) x = System.Math.Clamp(x, OffsetFor(list[^1]), OffsetFor(list[0]));
        content.anchoredPosition = content.anchoredPosition with { X = x };
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        var nearest = CenteredIndex;
        if (nearest < 0) return;
        // Content moving left (negative) brings later items in.
        if (MathF.Abs(velocity) > FlickSpeed)
        {
            var list = Items();
            var towards = velocity < 0f ? 1 : -1;
            var beyond = ItemCentre(list[nearest]) - Middle();
            if (MathF.Sign(beyond) != towards || beyond == 0f) nearest += towards;
        }
        GoToItem(nearest);
    }

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    protected override void Start()
    {
        UiSystem.Current.Layout();
        JumpToItem(startingIndex);
    }

    protected override void Update()
    {
        if (keyboardArrows && hovered)
        {
            if (Zandrel.Engine.Input.Input.GetKeyDown(KeyCode.RightArrow)) NextItem();
            if (Zandrel.Engine.Input.Input.GetKeyDown(KeyCode.LeftArrow)) PreviousItem();
        }
        if (dragging && content is not null)
        {
            // The speed over the whole frame, however many pointer moves it held.
            var dt = EngineRuntime.World.Time.unscaledDeltaTime;
            if (dt > 0f) velocity = (content.anchoredPosition.X - lastFrameX) / dt;
            lastFrameX = content.anchoredPosition.X;
        }
        if (!dragging && target >= 0 && content is not null)
        {
            var list = Items();
            if (target >= list.Count) target = list.Count - 1;
            if (target >= 0)
            {
                var goal = OffsetFor(list[target]);
                var x = content.anchoredPosition.X;
                var dt = EngineRuntime.World.Time.unscaledDeltaTime;
                x += (goal - x) * (1f - MathF.Exp(-snapSpeed * dt));
                if (MathF.Abs(goal - x) < 0.5f)
                {
                    x = goal;
                    target = -1;
                }
                content.anchoredPosition = content.anchoredPosition with { X = x };
            }
        }
        ReportIfChanged();
    }

    private void ReportIfChanged()
    {
        var centred = CenteredItem;
        if (centred == reported) return;
        reported = centred;
        onCenteredItemChanged.Invoke(CenteredIndex);
    }

    private List<RectTransform> Items()
    {
        items.Clear();
        if (content is null) return items;
        var t = content.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<RectTransform>() is { } rt) items.Add(rt);
        }
        return items;
    }

    /// <summary>The middle of the view in the content's parent units, measured from the view's left edge.</summary>
    private float Middle() => rectTransform.rect.width * 0.5f - (content?.anchoredPosition.X ?? 0f);

    /// <summary>An item's centre from the content's left edge (items are placed by the row layout).</summary>
    private static float ItemCentre(RectTransform item) => item.anchoredPosition.X + item.sizeDelta.X * (0.5f - item.pivot.X);

    /// <summary>The content position that puts <paramref name="item"/> in the middle.</summary>
    private float OffsetFor(RectTransform item) => rectTransform.rect.width * 0.5f - ItemCentre(item);
}
