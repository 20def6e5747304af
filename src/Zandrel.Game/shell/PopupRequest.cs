using Zandrel.Engine.UI;

namespace Zandrel.Game.Shell;

/// <summary>One notification popup to show: its text, the canvas it goes in and its closing timer (0: a close button).</summary>
public readonly record struct PopupRequest(string Description, RectTransform Canvas, float Timer)
{
    /// <summary>A popup that stays until the player closes it.</summary>
    public bool WaitsForClose => Timer <= 0f;
}
