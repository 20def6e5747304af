using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.UI;

namespace Zandrel.Plugins.Ads;

/// <summary>
/// The advertising platform layer, serving the game's own house adverts: initialising, the player's
/// consent (kept under <see cref="ConsentKey"/> as 1 accepted or 2 denied), a banner strip, and the
/// interstitial and the rewarded video as a full-window overlay with a countdown and a skip or close
/// button. Adverts are ready once initialised, and the next one <see cref="ReadySeconds"/> after the
/// last one closed, on the game's unscaled clock; until then the availability queries say no. Callbacks come on
/// the main thread, from the overlay's button.
/// </summary>
public static class HouseAds
{
    public const string ConsentKey = "UserConsent";
    public const int ConsentAccepted = 1;
    public const int ConsentDenied = 2;

    /// <summary>How long initialising takes, and how long after initialising or a closed advert the next one is ready.</summary>
    public const float InitializeSeconds = 0.5f;
    public const float ReadySeconds = 3f;

    /// <summary>How long a rewarded video runs before it counts as watched, and an interstitial before it may be closed.</summary>
    public const float RewardedSeconds = 15f;
    public const float InterstitialSeconds = 5f;

    /// <summary>Drawn above every scene and the game's own overlays.</summary>
    public const int OverlayOrder = 1000;

    public const string RootName = "HouseAds";

    /// <summary>How tall the smart banner is: the space a screen leaves free along the banner's edge.</summary>
    public const float BannerHeight = 64f;

    private static GameObject? root;
    private static GameObject? banner;
    private static HouseAdOverlay? overlay;
    private static float initializedAt = float.MaxValue;
    private static float readyAt = float.MaxValue;
    private static int nextCreative;

    static HouseAds() => StaticResets.Register(Reset);

    public static bool LoggingEnabled { get; private set; }

    public static bool IsInitialized => Time.unscaledTime >= initializedAt;

    public static bool BannerShown => banner.IsAlive();

    /// <summary>Whether a rewarded video or an interstitial is on screen.</summary>
    public static bool Showing => overlay.IsAlive();

    public static bool IsRewardedVideoAvailable => AdvertReady;

    public static bool IsInterstitialAvailable => AdvertReady;

    private static bool AdvertReady => IsInitialized && !Showing && Time.unscaledTime >= readyAt;

    public static void SetLogging(bool enabled) => LoggingEnabled = enabled;

    /// <summary>Starts initialising; a second call while initialised or initialising changes nothing.</summary>
    public static void Initialize()
    {
        if (initializedAt != float.MaxValue) return;
        initializedAt = Time.unscaledTime + InitializeSeconds;
        // The first adverts load while initialising.
        readyAt = initializedAt;
        Trace("initialising");
    }

    public static bool HasConsentBeenSet => PlayerPrefs.HasKey(ConsentKey);

    public static void SetConsent(bool accepted)
    {
        PlayerPrefs.SetInt(ConsentKey, accepted ? ConsentAccepted : ConsentDenied);
        PlayerPrefs.Save();
        Trace("consent " + (accepted ? "accepted" : "denied"));
    }

    public static void ShowBanner(BannerPosition position, BannerKind kind)
    {
        if (BannerShown) EngineObject.Destroy(banner);
        banner = HouseAdBanner.Build(Root(), position, kind, NextCreative());
    }

    public static void HideBanner()
    {
        if (banner.IsAlive()) EngineObject.Destroy(banner);
        banner = null;
    }

    /// <summary>Shows a rewarded video; <paramref name="onFinished"/> hears whether it was watched to its end. False when none is ready.</summary>
    public static bool ShowRewardedVideo(Action<RewardedVideoResult> onFinished)
    {
        if (!IsRewardedVideoAvailable) return false;
        var creative = NextCreative();
        overlay = HouseAdOverlay.Show(Root(), HouseAdFormat.Rewarded, creative, RewardedSeconds,
            completed => Closed(() => onFinished(new RewardedVideoResult(completed, creative.Advertiser))));
        return true;
    }

    /// <summary>Shows an interstitial; <paramref name="onClosed"/> runs when the player closes it. False when none is ready.</summary>
    public static bool ShowInterstitial(Action onClosed)
    {
        if (!IsInterstitialAvailable) return false;
        overlay = HouseAdOverlay.Show(Root(), HouseAdFormat.Interstitial, NextCreative(), InterstitialSeconds, _ => Closed(onClosed));
        return true;
    }

    public static void Reset()
    {
        root = null;
        banner = null;
        overlay = null;
        initializedAt = float.MaxValue;
        readyAt = float.MaxValue;
        nextCreative = 0;
        LoggingEnabled = false;
    }

    private static void Closed(Action then)
    {
        overlay = null;
        readyAt = Time.unscaledTime + ReadySeconds;
        then();
    }

    /// <summary>The house adverts in turn, the banner's among them.</summary>
    private static HouseAdCreative NextCreative() => HouseAdCreative.All[nextCreative++ % HouseAdCreative.All.Count];

    private static GameObject Root()
    {
        if (root.IsAlive()) return root;
        root = new GameObject(RootName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().sortingOrder = OverlayOrder;
        EngineObject.DontDestroyOnLoad(root);
        return root;
    }

    private static void Trace(string message)
    {
        if (LoggingEnabled) Debug.Log("House ads: " + message);
    }
}
