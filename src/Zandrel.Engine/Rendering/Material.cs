using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>How a surface looks: its lit colour and the light it gives off regardless of lighting.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy to change without touching the original.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
    }

    public string name { get; set; }

    /// <summary>The surface colour under the light; alpha below 1 makes it see-through.</summary>
    public Color color { get; set; }

    /// <summary>Added on top of the lit colour (black glows not at all).</summary>
    public Color emissionColor { get; set; } = Color.black;

    public override string ToString() => name;
}
