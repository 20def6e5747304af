namespace Zandrel.Plugins.Ads;

/// <summary>The two full-window formats: a rewarded video pays when watched to its end, an interstitial only interrupts.</summary>
public enum HouseAdFormat
{
    Rewarded,
    Interstitial,
}
