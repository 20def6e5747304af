namespace Zandrel.Plugins.Ads;

/// <summary>The banner's size rule: a fixed strip, one as wide as the window, or one as tall as the window's width calls for.</summary>
public enum BannerKind
{
    Standard,
    Smart,
    Adaptive,
}
