/*
 * Two text styles; Normal is the zero value, hence the default.
 */
namespace Zandrel.Engine.UI.Widgets;

public enum FontStyle
{
    Normal,
    Bold,
}
