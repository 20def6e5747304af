using System.Numerics;

namespace Zandrel.Engine.Tweening;

/// <summary>Something placed by an anchored position (a UI element) that a move tween can drive.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 anchoredPosition { get; set; }
}
