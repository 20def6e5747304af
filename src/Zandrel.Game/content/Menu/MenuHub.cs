/*
 * Builds the menu's always-present layer and stores its buttons and number texts in MenuManger.
 * Build calls four builders that share nothing but the canvas and that menu object. TopBar must
 * run before NamePlate, because the first creates the array of name texts and the second extends
 * it. MainMenuView runs all this while the menu object is inactive, so the references are in place
 * before the menu is enabled.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens;
using Zandrel.Plugins.Ads;

namespace Zandrel.Game.Content.Menu;

/// <summary>
/// The hub around the idling fighter: the player bar along the top, the screen buttons down the
/// left, the two arena cards down the right, the referral strip and the fighter's name plate below.
/// </summary>
public static class MenuHub
{
    /// <summary>Width of the side columns; the match-found panel covers the same strips.</summary>
    public const float ColumnWidth = 420f;

    /// <summary>
    /// With the column's offset of 30, a button ends 390 from the screen edge, inside the 420 of
    /// ColumnWidth. A wider button must stay within that, or it shows beside the match-found strip.
    /// </summary>
    private static readonly Vector2 SideButtonSize = new(360f, 84f);

    public static void Build(GameObject canvas, MenuManger menu)
    {
        // Assigns iName_Texts afresh, so running it after NamePlate would drop the plate's text
        // from the array.
        TopBar(canvas, menu);
        ScreenButtons(canvas, menu);
        ArenaCards(canvas, menu);
        NamePlate(canvas, menu);
    }

    private static void TopBar(GameObject canvas, MenuManger menu)
    {
        // The anchors span the full canvas width, so the size adds 0 to the width and sets only
        // the height of 128.
        var bar = UiKit.Span(canvas, "PlayerBar", UiKit.TopLeft, UiKit.TopRight, UiKit.Top, Vector2.Zero, new Vector2(0f, 128f));
        UiKit.Paint(bar, Theme.Glass, raycast: false);
        var trim = UiKit.Span(bar, "Trim", UiKit.BottomLeft, UiKit.BottomRight, UiKit.Bottom, Vector2.Zero, new Vector2(0f, 4f));
        UiKit.Paint(trim, Theme.Trim, raycast: false);

        var frame = UiKit.Rect(bar, "Portrait", UiKit.Left, new Vector2(28f, 0f), new Vector2(100f, 100f));
        UiKit.Paint(frame, Theme.Gold, Theme.Circle, raycast: false);
        UiControls.Portrait(frame, "Face", 6f, 36f, 12f, new Vector2(60f, 28f), Theme.Mana);

        var name = UiKit.Placed(bar, "PlayerName", "", 40f, Theme.Text, UiKit.TopLeft, new Vector2(148f, -14f), new Vector2(430f, 52f), TextAnchor.MiddleLeft, bold: true);
        var badge = UiKit.Rect(bar, "LevelBadge", UiKit.TopLeft, new Vector2(148f, -72f), new Vector2(120f, 42f));
        UiKit.Paint(badge, Theme.Gold, Theme.Pill, raycast: false);
        var level = UiKit.Placed(badge, "PlayerLevel", "", 28f, Theme.Ink, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true);
        // Keeps 44 free on the left for the LV caption, so the number is centred in the rest of
        // the badge.
        level.rectTransform.Stretch(44f, 0f, 8f, 0f);
        UiKit.Placed(badge, "LevelCaption", "LV", 24f, Theme.Ink, UiKit.Left, new Vector2(12f, 0f), new Vector2(36f, 36f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Placed(bar, "XpCaption", "XP", 26f, Theme.MutedText, UiKit.TopLeft, new Vector2(290f, -72f), new Vector2(48f, 42f), TextAnchor.MiddleLeft, bold: true);
        var xp = UiKit.Placed(bar, "PlayerXP", "", 30f, Theme.Text, UiKit.TopLeft, new Vector2(336f, -72f), new Vector2(240f, 42f), TextAnchor.MiddleLeft, bold: true);

        // The controls from here on are placed from the bar's right edge: this chip covers -1330
        // to -1080, the next -1070 to -820, Wallet -804 to -644 and Battle Keys -610 to -320.
        // Widening one means moving those to its left.
        var coins = UiControls.Chip(bar, "Coins", "VRQ coins", Theme.Gold, UiKit.Right, new Vector2(-1080f, 0f), 250f);
        var earned = UiControls.Chip(bar, "EarnedCoins", "Total earned", Theme.Victory, UiKit.Right, new Vector2(-820f, 0f), 250f);
        menu.WalletButton = UiControls.TextButton(bar, "WalletButton", "Wallet", UiKit.Right, new Vector2(-644f, 0f), new Vector2(160f, 64f), Theme.GoldButton);
        var keys = UiControls.Chip(bar, "BattleKeys", "Battle Keys", Theme.Mana, UiKit.Right, new Vector2(-320f, 0f), 290f);
        // Covers -392 to -332, which lies inside the right end of the Battle Keys chip; it is
        // created after the chip so that it draws on top.
        menu.OpenWatchAdPanelButton = UiControls.TextButton(bar, "OpenWatchAdPanelButton", "+", UiKit.Right, new Vector2(-332f, 0f), new Vector2(60f, 60f), Theme.GoldButton);
        menu.SettingsButton = UiControls.TextButton(bar, "SettingsButton", "Settings", UiKit.Right, new Vector2(-28f, 0f), new Vector2(200f, 64f), Theme.QuietButton);

        // The menu takes arrays so that one value can appear in several places; the name gets its
        // second text in NamePlate.
        menu.iName_Texts = [name];
        menu.iLevel_Texts = [level];
        menu.iXp_Texts = [xp];
        menu.Coin_Texts = [coins];
        menu.EarnedCoin_Texts = [earned];
        menu.iToken_Texts = [keys];
    }

    private static void ScreenButtons(GameObject canvas, MenuManger menu)
    {
        // Six rows at a pitch of 102 make 612. Buttons are 84 tall, which leaves 18 between them;
        // a seventh row needs a taller column.
        var column = UiKit.Rect(canvas, "ScreenButtons", UiKit.Left, new Vector2(30f, -10f), new Vector2(SideButtonSize.X, 6f * 102f));
        Button At(string name, string caption, int row) =>
            UiControls.SideButton(column, name, caption, UiKit.TopLeft, new Vector2(0f, -row * 102f), SideButtonSize);
        menu.WarriorButton = At("WarriorButton", "Warrior", 0);
        menu.AbilityButton = At("AbilityButton", "Abilities", 1);
        menu.GearUpButton = At("GearUpButton", "Gear Up", 2);
        menu.LeaderboardButton = At("LeaderboardButton", "Leaderboard", 3);
        // Kept in a local because it goes into ReferralButtons together with the strip at the end
        // of the method.
        var referral = At("ReferralButton", "Refer a Friend", 4);
        menu.OpenContactUsPanelButton = At("OpenContactUsPanelButton", "Contact Us", 5);

        // Raised by the banner's height so that the ad has room below it. The strip ends 94 above
        // the banner and the name plate starts at 116.
        var strip = UiKit.Rect(canvas, "ReferralStrip", UiKit.Bottom, new Vector2(0f, 24f + HouseAds.BannerHeight), new Vector2(700f, 70f));
        // The strip is itself a button, so its face must take raycasts; the star on top does not,
        // and lets presses through.
        var face = UiKit.Paint(strip, Theme.GlassButton, Theme.Pill, raycast: true);
        var stripButton = strip.AddComponent<Button>();
        stripButton.targetGraphic = face;
        var star = UiKit.Rect(strip, "Star", UiKit.Left, new Vector2(18f, 0f), new Vector2(44f, 44f));
        UiKit.Paint(star, Theme.Gold, Theme.Star, raycast: false);
        var label = UiKit.Label(strip, "Text", "Invite friends: earn 5% of their wins", 28f, Theme.Gold, bold: true);
        // The star ends at 62, so the text starts at 70 to clear it.
        label.rectTransform.Stretch(70f, 0f, 20f, 0f);
        menu.ReferralButtons = [referral, stripButton];
    }

    private static void ArenaCards(GameObject canvas, MenuManger menu)
    {
        // 360 wide, the same as the cards; with 30 to the screen edge it stays within ColumnWidth.
        var column = UiKit.Rect(canvas, "Arenas", UiKit.Right, new Vector2(-30f, -10f), new Vector2(ColumnWidth - 60f, 560f));
        UiKit.Placed(column, "ArenasTitle", "PLAY", 34f, Theme.MutedText, UiKit.Top, Vector2.Zero, new Vector2(360f, 44f), bold: true);
        // The first card covers -60 to -296 and the second -316 to -552, which just fits the
        // column's 560.
        menu.ArenaFreeButton = ArenaCard(column, "ArenaFreeButton", "FREE ARENA", "Duel for coins and XP", Theme.MoveFace, Theme.Text, Theme.Play, -60f);
        menu.ArenaPremiumButton = ArenaCard(column, "ArenaPremiumButton", "PREMIUM ARENA", "Ten times the coins", Theme.Gold, Theme.Ink, Theme.Star, -316f);
    }

    /// <summary>
    /// Only the card's face takes raycasts, so the rim, emblem and cost pill never block a press.
    /// The ink colour is passed in because it must stay readable on the given face.
    /// </summary>
    private static Button ArenaCard(GameObject column, string name, string title, string line, Color face, Color ink, Sprite icon, float y)
    {
        var card = UiKit.Rect(column, name, UiKit.Top, new Vector2(0f, y), new Vector2(360f, 236f));
        var image = UiKit.Paint(card, face, Theme.Round, raycast: true);
        var button = card.AddComponent<Button>();
        button.targetGraphic = image;
        var rim = UiKit.Stretched(card, "Rim", 6f, 6f, 6f, 6f);
        UiKit.Paint(rim, Theme.CardSheen, Theme.Round, raycast: false);
        var swords = UiKit.Rect(card, "Emblem", UiKit.Top, new Vector2(0f, -22f), new Vector2(64f, 64f));
        UiKit.Paint(swords, ink, icon, raycast: false);
        UiKit.Placed(card, "Title", title, 40f, ink, UiKit.Top, new Vector2(0f, -94f), new Vector2(340f, 50f), bold: true);
        UiKit.Placed(card, "Line", line, 26f, ink, UiKit.Top, new Vector2(0f, -144f), new Vector2(340f, 34f));
        var cost = UiKit.Rect(card, "Cost", UiKit.Bottom, new Vector2(0f, 14f), new Vector2(220f, 40f));
        UiKit.Paint(cost, Theme.Inset, Theme.Pill, raycast: false);
        var key = UiKit.Rect(cost, "Key", UiKit.Left, new Vector2(10f, 0f), new Vector2(26f, 26f));
        UiKit.Paint(key, Theme.Mana, Theme.Circle, raycast: false);
        // Fixed text, the same on both cards; it does not follow any price held elsewhere.
        var costText = UiKit.Label(cost, "Text", "1 Battle Key", 24f, Theme.Text, bold: true);
        costText.rectTransform.Stretch(30f, 0f, 0f, 0f);
        return button;
    }

    private static void NamePlate(GameObject canvas, MenuManger menu)
    {
        var plate = UiKit.Rect(canvas, "FighterPlate", UiKit.Bottom, new Vector2(0f, 116f + HouseAds.BannerHeight), new Vector2(460f, 64f));
        UiKit.Paint(plate, Theme.Glass, Theme.Pill, raycast: false);
        var name = UiKit.Label(plate, "FighterName", "", 32f, Theme.Text, bold: true);
        // Spreads the existing array into a new one, so the top bar's name stays first and both
        // texts are in the menu's list.
        menu.iName_Texts = [.. menu.iName_Texts, name];
    }
}
