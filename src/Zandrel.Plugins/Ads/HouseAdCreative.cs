using Zandrel.Engine.UI;

namespace Zandrel.Plugins.Ads;

/// <summary>One house advert: who advertises, a headline, a line under it, the emblem's icon and the card's colours.</summary>
public sealed record HouseAdCreative(string Advertiser, string Headline, string Line, string Icon, Color Face, Color Accent)
{
    /// <summary>The game's own adverts, shown in turn.</summary>
    public static readonly IReadOnlyList<HouseAdCreative> All =
    [
        new("Zandrel Premium Arena", "PREMIUM ARENA", "Ten times the coins for every win", "star",
            new Color(0.22f, 0.16f, 0.05f, 1f), new Color(0.95f, 0.78f, 0.27f, 1f)),
        new("Zandrel Referrals", "REFER A FRIEND", "Earn 5% of every win your friends make", "ring",
            new Color(0.06f, 0.16f, 0.2f, 1f), new Color(0.3f, 0.85f, 0.9f, 1f)),
        new("Zandrel Gear Up", "GEAR UP", "Raise your health, defense and attack tier by tier", "circle",
            new Color(0.18f, 0.06f, 0.07f, 1f), new Color(0.91f, 0.27f, 0.23f, 1f)),
        new("Zandrel Abilities", "ARM TWO ABILITIES", "Twister Strike, Spirit Reaper, Sword Thrust", "play",
            new Color(0.07f, 0.1f, 0.22f, 1f), new Color(0.29f, 0.61f, 1f, 1f)),
    ];
}
