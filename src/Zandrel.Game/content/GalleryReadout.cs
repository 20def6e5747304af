using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Content;

/// <summary>Writes a live value into a label every frame (the gallery's readouts of sticks, scrollers and held buttons).</summary>
public sealed class GalleryReadout : Component
{
    public Text? label { get; set; }

    public Func<string>? source { get; set; }

    protected override void Update()
    {
        if (label is not null && source is not null) label.text = source();
    }
}
