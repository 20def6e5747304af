using System.Numerics;

namespace Zandrel.Engine.Input;

/// <summary>One finger on the screen this frame, in window pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
