using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Hud;
using Zandrel.Game.Screens;
using static Zandrel.Game.Content.Menu.MenuKit;

namespace Zandrel.Game.Content.Menu;

/// <summary>
/// The hub around the idling fighter: the player bar along the top, the screen buttons down the
/// left, the two arena cards down the right, the referral strip and the fighter's name plate below.
/// </summary>
public static class MenuHub
{
    /// <summary>Width of the side columns; the match-found panel covers the same strips.</summary>
    public const float ColumnWidth = 420f;

    private static readonly Vector2 SideButtonSize = new(360f, 84f);

    public static void Build(GameObject canvas, MenuManger menu)
    {
        TopBar(canvas, menu);
        ScreenButtons(canvas, menu);
        ArenaCards(canvas, menu);
        NamePlate(canvas, menu);
    }

    private static void TopBar(GameObject canvas, MenuManger menu)
    {
        var bar = HudKit.Rect(canvas, "PlayerBar", Top, Vector2.Zero, new Vector2(1920f, 128f));
        bar.GetComponent<RectTransform>()!.anchorMin = new Vector2(0f, 1f);
        bar.GetComponent<RectTransform>()!.anchorMax = Vector2.One;
        bar.GetComponent<RectTransform>()!.sizeDelta = new Vector2(0f, 128f);
        HudKit.Paint(bar, HudTheme.Glass);
        var trim = HudKit.Rect(bar, "Trim", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 4f));
        trim.GetComponent<RectTransform>()!.anchorMin = Vector2.Zero;
        trim.GetComponent<RectTransform>()!.anchorMax = new Vector2(1f, 0f);
        HudKit.Paint(trim, HudTheme.GlassEdge);

        var frame = HudKit.Rect(bar, "Portrait", Left, new Vector2(28f, 0f), new Vector2(100f, 100f));
        HudKit.Paint(frame, HudTheme.Gold, HudTheme.Circle);
        var face = HudKit.Stretched(frame, "Face");
        face.GetComponent<RectTransform>()!.Stretch(6f, 6f, 6f, 6f);
        HudKit.Paint(face, new Color(0.2f, 0.26f, 0.38f), HudTheme.Circle);
        var head = HudKit.Rect(face, "Head", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(36f, 36f));
        HudKit.Paint(head, new Color(0.86f, 0.72f, 0.6f), HudTheme.Circle);
        var shoulders = HudKit.Rect(face, "Shoulders", Bottom, new Vector2(0f, 8f), new Vector2(60f, 28f));
        HudKit.Paint(shoulders, HudTheme.Mana, HudTheme.Pill);

        var name = Placed(bar, "PlayerName", "", 40f, HudTheme.Text, TopLeft, new Vector2(148f, -14f), new Vector2(430f, 52f), TextAnchor.MiddleLeft, bold: true);
        var badge = HudKit.Rect(bar, "LevelBadge", TopLeft, new Vector2(148f, -72f), new Vector2(120f, 42f));
        HudKit.Paint(badge, HudTheme.Gold, HudTheme.Pill);
        var level = Placed(badge, "PlayerLevel", "", 28f, ShellTheme.ButtonText, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true);
        level.rectTransform.Stretch(44f, 0f, 8f, 0f);
        Placed(badge, "LevelCaption", "LV", 24f, ShellTheme.ButtonText, Left, new Vector2(12f, 0f), new Vector2(36f, 36f), TextAnchor.MiddleLeft, bold: true);
        Placed(bar, "XpCaption", "XP", 26f, ShellTheme.MutedText, TopLeft, new Vector2(290f, -72f), new Vector2(48f, 42f), TextAnchor.MiddleLeft, bold: true);
        var xp = Placed(bar, "PlayerXP", "", 30f, HudTheme.Text, TopLeft, new Vector2(336f, -72f), new Vector2(240f, 42f), TextAnchor.MiddleLeft, bold: true);

        var coins = Chip(bar, "Coins", "VRQ coins", HudTheme.Gold, Right, new Vector2(-1080f, 0f), 250f);
        var earned = Chip(bar, "EarnedCoins", "Total earned", HudTheme.Victory, Right, new Vector2(-820f, 0f), 250f);
        menu.WalletButton = TextButton(bar, "WalletButton", "Wallet", Right, new Vector2(-644f, 0f), new Vector2(160f, 64f));
        var keys = Chip(bar, "BattleKeys", "Battle Keys", HudTheme.Mana, Right, new Vector2(-320f, 0f), 290f);
        menu.OpenWatchAdPanelButton = TextButton(bar, "OpenWatchAdPanelButton", "+", Right, new Vector2(-332f, 0f), new Vector2(60f, 60f));
        menu.SettingsButton = TextButton(bar, "SettingsButton", "Settings", Right, new Vector2(-28f, 0f), new Vector2(200f, 64f), HudTheme.MoveFace);

        menu.iName_Texts = [name];
        menu.iLevel_Texts = [level];
        menu.iXp_Texts = [xp];
        menu.Coin_Texts = [coins];
        menu.EarnedCoin_Texts = [earned];
        menu.iToken_Texts = [keys];
    }

    private static void ScreenButtons(GameObject canvas, MenuManger menu)
    {
        var column = HudKit.Rect(canvas, "ScreenButtons", Left, new Vector2(30f, -10f), new Vector2(SideButtonSize.X, 6f * 102f));
        Button At(string name, string caption, int row) =>
            SideButton(column, name, caption, TopLeft, new Vector2(0f, -row * 102f), SideButtonSize);
        menu.WarriorButton = At("WarriorButton", "Warrior", 0);
        menu.AbilityButton = At("AbilityButton", "Abilities", 1);
        menu.GearUpButton = At("GearUpButton", "Gear Up", 2);
        menu.LeaderboardButton = At("LeaderboardButton", "Leaderboard", 3);
        var referral = At("ReferralButton", "Refer a Friend", 4);
        menu.OpenContactUsPanelButton = At("OpenContactUsPanelButton", "Contact Us", 5);

        var strip = HudKit.Rect(canvas, "ReferralStrip", Bottom, new Vector2(0f, 24f), new Vector2(700f, 70f));
        var face = HudKit.Paint(strip, GlassButton, HudTheme.Pill, raycast: true);
        var stripButton = strip.AddComponent<Button>();
        stripButton.targetGraphic = face;
        var star = HudKit.Rect(strip, "Star", Left, new Vector2(18f, 0f), new Vector2(44f, 44f));
        HudKit.Paint(star, HudTheme.Gold, Sprite.Icon("star"));
        var label = HudKit.Label(strip, "Text", "Invite friends: earn 5% of their wins", 28f, HudTheme.Gold, bold: true);
        label.rectTransform.Stretch(70f, 0f, 20f, 0f);
        menu.ReferralButtons = [referral, stripButton];
    }

    private static void ArenaCards(GameObject canvas, MenuManger menu)
    {
        var column = HudKit.Rect(canvas, "Arenas", Right, new Vector2(-30f, -10f), new Vector2(ColumnWidth - 60f, 560f));
        Placed(column, "ArenasTitle", "PLAY", 34f, ShellTheme.MutedText, Top, Vector2.Zero, new Vector2(360f, 44f), bold: true);
        menu.ArenaFreeButton = ArenaCard(column, "ArenaFreeButton", "FREE ARENA", "Duel for coins and XP", HudTheme.MoveFace, HudTheme.Text, "play", -60f);
        menu.ArenaPremiumButton = ArenaCard(column, "ArenaPremiumButton", "PREMIUM ARENA", "Ten times the coins", HudTheme.Gold, ShellTheme.ButtonText, "star", -316f);
    }

    private static Button ArenaCard(GameObject column, string name, string title, string line, Color face, Color ink, string icon, float y)
    {
        var card = HudKit.Rect(column, name, Top, new Vector2(0f, y), new Vector2(360f, 236f));
        var image = HudKit.Paint(card, face, HudTheme.Round, raycast: true);
        var button = card.AddComponent<Button>();
        button.targetGraphic = image;
        var rim = HudKit.Stretched(card, "Rim");
        rim.GetComponent<RectTransform>()!.Stretch(6f, 6f, 6f, 6f);
        HudKit.Paint(rim, new Color(1f, 1f, 1f, 0.06f), HudTheme.Round);
        var swords = HudKit.Rect(card, "Emblem", Top, new Vector2(0f, -22f), new Vector2(64f, 64f));
        HudKit.Paint(swords, ink, Sprite.Icon(icon));
        Placed(card, "Title", title, 40f, ink, Top, new Vector2(0f, -94f), new Vector2(340f, 50f), bold: true);
        Placed(card, "Line", line, 26f, ink, Top, new Vector2(0f, -144f), new Vector2(340f, 34f));
        var cost = HudKit.Rect(card, "Cost", Bottom, new Vector2(0f, 14f), new Vector2(220f, 40f));
        HudKit.Paint(cost, new Color(0f, 0f, 0f, 0.3f), HudTheme.Pill);
        var key = HudKit.Rect(cost, "Key", Left, new Vector2(10f, 0f), new Vector2(26f, 26f));
        HudKit.Paint(key, HudTheme.Mana, HudTheme.Circle);
        var costText = HudKit.Label(cost, "Text", "1 Battle Key", 24f, HudTheme.Text, bold: true);
        costText.rectTransform.Stretch(30f, 0f, 0f, 0f);
        return button;
    }

    private static void NamePlate(GameObject canvas, MenuManger menu)
    {
        var plate = HudKit.Rect(canvas, "FighterPlate", Bottom, new Vector2(0f, 116f), new Vector2(460f, 64f));
        HudKit.Paint(plate, HudTheme.Glass, HudTheme.Pill);
        var name = HudKit.Label(plate, "FighterName", "", 32f, HudTheme.Text, bold: true);
        menu.iName_Texts = [.. menu.iName_Texts, name];
    }

    private static Button TextButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color? face = null) =>
        HudKit.TextButton(parent, name, caption, anchor, position, size, face);
}
