namespace Zandrel.Game.Backend.Ads;

/// <summary>The player's advertising consent as the plug-in stores it: 1 personalised, 2 not.</summary>
public enum AdsPreference
{
    Personalized = 1,
    Random = 2,
}
