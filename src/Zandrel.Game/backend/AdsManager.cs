using Zandrel.Engine.Core;

namespace Zandrel.Game.Backend;

/// <summary>
/// Stands in for the advertising manager until the ads plug-in arrives: initialising calls back at once.
/// </summary>
public static class AdsManager
{
    static AdsManager() => StaticResets.Register(() => BannerShown = false);

    /// <summary>Whether the banner strip is up (the stand-in only remembers it).</summary>
    public static bool BannerShown { get; private set; }

    public static void Initialize(Action onInitialized) => onInitialized();

    public static void ShowBannerAd() => BannerShown = true;

    public static void HideBannerAd() => BannerShown = false;
}
