/*
 * Fills one leaderboard row from a CoinLeaderboard entry and the background look that
 * LeaderboardPanel chose for it. Widgets that are not assigned are skipped.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Community;

/// <summary>One row of the coin leaderboard: rank, name, coins; the player's own row reads "You" and is highlighted.</summary>
public sealed class LeaderboardLayoutItem : Component
{
    public Text? Rank_Text;
    public Text? Name_Text;
    public Text? Coin_Text;
    public Image? layoutImage;
    public GameObject? localPlayerHighlighter;

    public void SetData(CoinLeaderboard row, RowLook image)
    {
        if (layoutImage is not null)
        {
            layoutImage.sprite = image.Sprite;
            layoutImage.color = image.Color;
        }
        var name = row.PlayerName;
        // The own row is found by an exact match on the player's name, made before the name is
        // replaced by "You". Without a GameManager no row counts as own.
        var own = GameManager.instance is { } manager && name == manager.GetPlayer().GetPlayerName();
        if (own) name = CommunityTexts.OwnName;
        localPlayerHighlighter?.SetActive(own);
        // The rank is printed as it comes: LeaderboardPanel has already raised it from zero-based
        // to one-based.
        if (Rank_Text is not null) Rank_Text.text = string.Format(CommunityTexts.NumberFormat, row.PlayerRank);
        if (Name_Text is not null) Name_Text.text = name ?? "";
        if (Coin_Text is not null) Coin_Text.text = string.Format(CommunityTexts.NumberFormat, row.PlayerCoins);
    }
}
