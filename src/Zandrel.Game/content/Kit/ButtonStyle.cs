using Zandrel.Engine.UI;

namespace Zandrel.Game.Content.Kit;

/// <summary>
/// How a text button looks: its face, the face's shape and the caption's colour. The caption is
/// <paramref name="CaptionSize"/> plus <paramref name="CaptionPerHeight"/> times the button's height,
/// so a style can keep one size or grow with the button.
/// </summary>
public sealed record ButtonStyle(Color Face, Sprite Shape, Color Ink, float CaptionSize, float CaptionPerHeight)
{
    public float CaptionFor(float height) => CaptionSize + CaptionPerHeight * height;
}
