namespace Zandrel.Engine.UI.Widgets;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part of the rectangle drawn, by <see cref="Image.fillAmount"/>.</summary>
    Filled,
}
