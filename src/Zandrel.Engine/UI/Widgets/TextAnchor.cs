/*
 * Names nine text positions: three vertical placements by three horizontal ones.
 */
namespace Zandrel.Engine.UI.Widgets;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
