using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.UI.Events;

/// <summary>One pointer (the mouse or a finger) as the UI sees it. Positions are window pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's id; fingers use their finger id (0 and up).</summary>
    public const int MouseId = -1;

    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement (positive is away from the player) for scroll events.</summary>
    public float scrollDelta { get; internal set; }

    public bool pressed { get; internal set; }
    public bool dragging { get; internal set; }

    /// <summary>False when the pointer moved far enough to drag, so letting go does not click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>A drag handler may turn this off when the pointer goes down, to drag from the first pixel (sliders, sticks).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>What the raycast hit when the pointer went down.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that took the press (gets the release and the click).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The object under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }
}
