/*
 * Names the five states a widget can be in.
 */
namespace Zandrel.Engine.UI.Widgets;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
