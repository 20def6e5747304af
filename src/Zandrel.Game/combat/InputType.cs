/*
 * Selects whether InputHandler reads the touch controls or keyboard and mouse.
 */
namespace Zandrel.Game.Combat;

public enum InputType
{
    Touch = 0,
    Keyboard = 1,
}
