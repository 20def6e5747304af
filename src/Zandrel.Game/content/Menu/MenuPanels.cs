using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Hud;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;
using static Zandrel.Game.Content.Menu.MenuKit;

namespace Zandrel.Game.Content.Menu;

/// <summary>The menu's panels: matchmaking with its countdown, the match found, the verification prompt and the screens still to come.</summary>
public static class MenuPanels
{
    public static void Build(GameObject canvas, MenuManger menu, MenuStage stage, MenuLook look)
    {
        // The screens later work fills in, each opened by its button.
        menu.ReferralPanel = PlaceholderScreen(canvas, "ReferralPanel", "Refer a Friend");
        menu.WalletPanel = PlaceholderScreen(canvas, "WalletPanel", "Wallet");
        menu.WarriorPanel = PlaceholderScreen(canvas, "WarriorPanel", "Warrior");
        menu.AbilityPanel = PlaceholderScreen(canvas, "AbilityPanel", "Abilities");
        menu.GearUpPanel = PlaceholderScreen(canvas, "GearUpPanel", "Gear Up");
        menu.SettingsPanel = PlaceholderScreen(canvas, "SettingsPanel", "Settings");
        menu.LeaderboardPanel = PlaceholderScreen(canvas, "LeaderboardPanel", "Leaderboard");
        menu.WatchAdPanel = PlaceholderScreen(canvas, "WatchAdPanel", "Watch an Ad");
        menu.ContactUsPanel = PlaceholderScreen(canvas, "ContactUsPanel", "Contact Us");
        menu.MatchMakingPanel = MatchMaking(canvas, menu);
        menu.MatchFoundPanel = MatchFound(canvas, stage, look);
        menu.Verificationpanel = Verification(canvas, menu);
    }

    private static GameObject MatchMaking(GameObject canvas, MenuManger menu)
    {
        var (screen, panel) = Modal(canvas, "MatchMakingPanel", new Vector2(780f, 560f), new Color(0.02f, 0.03f, 0.05f, 0.82f));
        screen.SetActive(false);
        Placed(panel, "Title", "SEARCHING FOR AN OPPONENT", 40f, ShellTheme.Gold, Top, new Vector2(0f, -44f), new Vector2(720f, 56f), bold: true);
        Placed(panel, "Note", "The duel starts as soon as a fighter is found", 28f, ShellTheme.MutedText, Top, new Vector2(0f, -104f), new Vector2(720f, 40f));

        var ring = HudKit.Rect(panel, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(250f, 250f));
        HudKit.Paint(ring, new Color(0.95f, 0.78f, 0.27f, 0.85f), HudTheme.Ring);
        var pulse = ring.AddComponent<CanvasGroup>();
        var fade = ring.AddComponent<TweenUIAlphaItem>();
        fade.canvasGroup = pulse;
        fade.original = 0.35f;
        fade.target = 1f;
        fade.leanTime = 0.8f;
        fade.repeatEndless = true;

        var text = Placed(panel, "MatchMakingTimerText", "", 64f, HudTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(400f, 110f), bold: true);
        text.gameObject.AddComponent<MatchMakingTimerText>()._timerText = text;

        menu.CancelMatchMakingButton = UiKit.Button(panel, "CancelMatchMakingButton", "Cancel", new Vector2(300f, 84f), new Vector2(0f, 40f), Bottom);
        return screen;
    }

    private static GameObject MatchFound(GameObject canvas, MenuStage stage, MenuLook look)
    {
        var screen = HudKit.Stretched(canvas, "MatchFoundPanel");
        screen.SetActive(false);
        var cover = new Color(0.03f, 0.04f, 0.06f, 1f);
        Band(screen, "TopBand", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 210f), cover);
        Band(screen, "BottomBand", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 250f), cover);
        Band(screen, "LeftStrip", Vector2.Zero, new Vector2(0f, 1f), new Vector2(MenuHub.ColumnWidth, 0f), cover);
        Band(screen, "RightStrip", new Vector2(1f, 0f), Vector2.One, new Vector2(MenuHub.ColumnWidth, 0f), cover);

        Placed(screen, "Title", "MATCH FOUND", 88f, HudTheme.Gold, Top, new Vector2(0f, -30f), new Vector2(1000f, 110f), bold: true);
        var reward = Placed(screen, "RewardAmount_Text", "Victory pays coins and 10 XP", 30f, ShellTheme.MutedText, Top, new Vector2(0f, -140f), new Vector2(1000f, 44f));
        Placed(screen, "Versus", "VS", 120f, HudTheme.Gold, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(300f, 150f), bold: true);

        var panel = screen.AddComponent<MatchFoundPanel>();
        panel.IRenderer = stage.OwnFighter;
        panel.OpponentRenderer = stage.OpponentFighter;
        (panel.INameText, panel.IXPText) = Plate(screen, "IPlate", -395f, HudTheme.Steel);
        (panel.OpponentNameText, panel.OpponentXPText) = Plate(screen, "OpponentPlate", 395f, HudTheme.Plastic);
        panel.RewardAmount_Text = reward;
        panel.PlayerMat_Steel = look.PlayerMat_Steel;
        panel.PlayerMat_Plastic = look.PlayerMat_Plastic;
        panel._fighterStage = stage.VersusStage;
        return screen;
    }

    private static void Band(GameObject screen, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color)
    {
        var band = HudKit.Stretched(screen, name);
        var rect = band.GetComponent<RectTransform>()!;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = size;
        HudKit.Paint(band, color, raycast: true);
    }

    private static (Text Name, Text Xp) Plate(GameObject screen, string name, float x, Color accent)
    {
        var plate = HudKit.Rect(screen, name, Bottom, new Vector2(x, 60f), new Vector2(440f, 140f));
        HudKit.Paint(plate, HudTheme.Glass, HudTheme.Round);
        var band = HudKit.Rect(plate, "Band", Top, new Vector2(0f, -10f), new Vector2(380f, 6f));
        HudKit.Paint(band, accent, HudTheme.Pill);
        var nameText = Placed(plate, name == "IPlate" ? "INameText" : "OpponentNameText", "", 42f, HudTheme.Text, Top, new Vector2(0f, -24f), new Vector2(420f, 54f), bold: true);
        Placed(plate, "XpCaption", "XP", 28f, ShellTheme.MutedText, Bottom, new Vector2(-60f, 16f), new Vector2(60f, 44f), bold: true);
        var xp = Placed(plate, name == "IPlate" ? "IXPText" : "OpponentXPText", "", 34f, accent, Bottom, new Vector2(40f, 16f), new Vector2(160f, 44f), TextAnchor.MiddleLeft, bold: true);
        return (nameText, xp);
    }

    private static GameObject Verification(GameObject canvas, MenuManger menu)
    {
        var (screen, panel) = Modal(canvas, "Verificationpanel", new Vector2(860f, 560f));
        Placed(panel, "Title", "Verify your e-mail", 46f, ShellTheme.Gold, Top, new Vector2(0f, -40f), new Vector2(780f, 60f), bold: true);
        Placed(panel, "Note", "Enter the code we mailed to your address.", 30f, ShellTheme.Text, Top, new Vector2(0f, -112f), new Vector2(780f, 44f));
        var field = DefaultControls.CreateInputField(panel.transform, "verification_inputfield", "Code", ContentType.IntegerNumber);
        field.GetComponent<RectTransform>()!.Place(Top, new Vector2(0f, -190f), new Vector2(440f, 76f));
        field.characterLimit = 9;
        // Digits only: the number type would also take a leading minus.
        field.onValueChanged.AddListener(text =>
        {
            if (text.Contains('-')) field.text = text.Replace("-", "", StringComparison.Ordinal);
        });
        menu.verification_inputfield = field;
        menu.SendVerificationCodeButton = UiKit.Button(panel, "SendVerificationCodeButton", "Send Code", new Vector2(300f, 84f), new Vector2(-170f, 50f), Bottom);
        menu.ValidateCodeButton = UiKit.Button(panel, "ValidateCodeButton", "Verify", new Vector2(300f, 84f), new Vector2(170f, 50f), Bottom);
        var later = HudKit.TextButton(panel, "CloseVerificationButton", "Later", TopRight, new Vector2(-24f, -24f), new Vector2(130f, 56f), HudTheme.MoveFace);
        later.onClick.AddListener(() => screen.SetActive(false));
        screen.SetActive(false);
        return screen;
    }

    private static GameObject PlaceholderScreen(GameObject canvas, string name, string title)
    {
        var (screen, panel) = Modal(canvas, name, new Vector2(1100f, 620f));
        Placed(panel, "Title", title, ShellTheme.TitleSize, ShellTheme.Gold, Top, new Vector2(0f, -44f), new Vector2(1000f, 64f), bold: true);
        Placed(panel, "Note", "This screen is on its way.", ShellTheme.BodySize, ShellTheme.MutedText, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1000f, 60f));
        var close = UiKit.Button(panel, "ClosePanelButton", "Close", new Vector2(280f, 84f), new Vector2(0f, 44f), Bottom);
        screen.SetActive(false);
        screen.AddComponent<PlaceholderScreenPanel>()._closeButton = close;
        return screen;
    }
}
