/*
 * Creates the menu's overlay panels and stores each one in MenuManger, which can then show them.
 * Build calls the builders of the other screens and makes three panels itself: matchmaking, match
 * found and verification. Panels share one canvas, where later children draw over earlier ones, so
 * the order of calls is also the stacking order. The three panels made here all end up inactive
 * and appear only when something activates them.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content.Menu;

/// <summary>The menu's panels: its screens, matchmaking with its countdown, the match found and the verification prompt.</summary>
public static class MenuPanels
{
    /// <summary>
    /// Needs a finished stage and the same look the stage was built with, because the match-found
    /// panel takes its fighters, versus stage and materials from them.
    /// </summary>
    public static void Build(GameObject canvas, MenuManger menu, MenuStage stage, MenuLook look)
    {
        // Under every panel: built first.
        Community.RewardHalvingBar.Build(canvas);
        Upgrades.UpgradeScreens.Build(canvas, menu);
        // The menu's screens, each opened by its button.
        menu.ReferralPanel = Community.ReferralScreen.Build(canvas);
        menu.WalletPanel = Wallet.WalletScreens.Build(canvas, menu);
        menu.SettingsPanel = Community.SettingsScreen.Build(canvas);
        menu.LeaderboardPanel = Community.LeaderboardScreen.Build(canvas);
        menu.ContactUsPanel = Community.ContactScreen.Build(canvas);
        menu.MatchMakingPanel = MatchMaking(canvas, menu);
        menu.MatchFoundPanel = MatchFound(canvas, stage, look);
        menu.Verificationpanel = Verification(canvas, menu);
    }

    private static GameObject MatchMaking(GameObject canvas, MenuManger menu)
    {
        var (screen, panel) = UiControls.Modal(canvas, "MatchMakingPanel", new Vector2(780f, 600f), Theme.SearchDim);
        // Hidden before its components are added, so the pulse and the timer get their fields
        // before they are first enabled.
        screen.SetActive(false);
        UiKit.Placed(panel, "Title", "SEARCHING FOR AN OPPONENT", 40f, Theme.Gold, UiKit.Top, new Vector2(0f, -44f), new Vector2(720f, 56f), bold: true);
        UiKit.Placed(panel, "Note", "The duel starts as soon as a fighter is found", 28f, Theme.MutedText, UiKit.Top, new Vector2(0f, -104f), new Vector2(720f, 40f));

        // The ring's stroke is a fifth of its radius: "00 : 15" at 46 points fits its 220-wide inside.
        var ring = UiKit.Rect(panel, "Ring", UiKit.Center, new Vector2(0f, -10f), new Vector2(270f, 270f));
        UiKit.Paint(ring, Theme.Trim, Theme.Ring, raycast: false);
        // The tween changes the group's alpha between 0.35 and 1, which fades the whole ring
        // without touching its colour.
        var pulse = ring.AddComponent<CanvasGroup>();
        var fade = ring.AddComponent<TweenUIAlphaItem>();
        fade.canvasGroup = pulse;
        fade.original = 0.35f;
        fade.target = 1f;
        fade.leanTime = 0.8f;
        fade.repeatEndless = true;

        // A child of the panel and not of the ring, though centred on the same point; inside the
        // ring it would fade along with the pulse.
        var text = UiKit.Placed(panel, "MatchMakingTimerText", "", 46f, Theme.Text, UiKit.Center, new Vector2(0f, -10f), new Vector2(200f, 80f), bold: true);
        text.gameObject.AddComponent<MatchMakingTimerText>()._timerText = text;

        menu.CancelMatchMakingButton = UiControls.TextButton(panel, "CancelMatchMakingButton", "Cancel", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(300f, 84f), Theme.ShellButton);
        return screen;
    }

    /// <summary>
    /// Uses four cover bands instead of a dimmed modal, so the middle of the screen stays open and
    /// the 3D fighters show through. The bands take 210 at the top, 250 at the bottom and 420 on
    /// each side.
    /// </summary>
    private static GameObject MatchFound(GameObject canvas, MenuStage stage, MenuLook look)
    {
        var screen = UiKit.Stretched(canvas, "MatchFoundPanel");
        screen.SetActive(false);
        Band(screen, "TopBand", UiKit.TopLeft, UiKit.TopRight, new Vector2(0f, 210f));
        Band(screen, "BottomBand", UiKit.BottomLeft, UiKit.BottomRight, new Vector2(0f, 250f));
        // Shares the hub's column width so that the strip hides the screen buttons; the right
        // strip does the same for the arena cards.
        Band(screen, "LeftStrip", UiKit.BottomLeft, UiKit.TopLeft, new Vector2(MenuHub.ColumnWidth, 0f));
        Band(screen, "RightStrip", UiKit.BottomRight, UiKit.TopRight, new Vector2(MenuHub.ColumnWidth, 0f));

        UiKit.Placed(screen, "Title", "MATCH FOUND", 88f, Theme.Gold, UiKit.Top, new Vector2(0f, -30f), new Vector2(1000f, 110f), bold: true);
        var reward = UiKit.Placed(screen, "RewardAmount_Text", "Victory pays coins and 10 XP", 30f, Theme.MutedText, UiKit.Top, new Vector2(0f, -140f), new Vector2(1000f, 44f));
        UiKit.Placed(screen, "Versus", "VS", 120f, Theme.Gold, UiKit.Center, new Vector2(0f, 40f), new Vector2(300f, 150f), bold: true);

        // Added while the screen is inactive, so all the fields below are set before the component
        // is enabled.
        var panel = screen.AddComponent<MatchFoundPanel>();
        panel.IRenderer = stage.OwnFighter;
        panel.OpponentRenderer = stage.OpponentFighter;
        (panel.INameText, panel.IXPText) = Plate(screen, "IPlate", -395f, Theme.Steel);
        (panel.OpponentNameText, panel.OpponentXPText) = Plate(screen, "OpponentPlate", 395f, Theme.Plastic);
        panel.RewardAmount_Text = reward;
        panel.PlayerMat_Steel = look.PlayerMat_Steel;
        panel.PlayerMat_Plastic = look.PlayerMat_Plastic;
        panel._fighterStage = stage.VersusStage;
        return screen;
    }

    /// <summary>A cover strip along one edge of the screen, as thick as <paramref name="size"/> says across it.</summary>
    private static void Band(GameObject screen, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        // An axis whose two anchors agree uses that value as its pivot, so the band grows inwards
        // from its edge. TopBand has Y = 1 twice and X from 0 to 1, which gives (0.5, 1) and 210
        // of thickness downwards; LeftStrip gives (0, 0.5) and grows to the right.
        var pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        var band = UiKit.Span(screen, name, anchorMin, anchorMax, pivot, Vector2.Zero, size);
        // Takes raycasts so that presses on a band do not reach the hub buttons it covers.
        UiKit.Paint(band, Theme.Cover, raycast: true);
    }

    /// <summary>
    /// Builds one fighter's plate and returns its two empty texts for the panel to fill. It reaches
    /// from 60 to 200 above the bottom edge, inside the 250 of the bottom band. Only the exact name
    /// "IPlate" gives the player's own object names; any other name gives the opponent's.
    /// </summary>
    private static (Text Name, Text Xp) Plate(GameObject screen, string name, float x, Color accent)
    {
        var plate = UiKit.Rect(screen, name, UiKit.Bottom, new Vector2(x, 60f), new Vector2(440f, 140f));
        UiKit.Paint(plate, Theme.Glass, Theme.Round, raycast: false);
        var band = UiKit.Rect(plate, "Band", UiKit.Top, new Vector2(0f, -10f), new Vector2(380f, 6f));
        UiKit.Paint(band, accent, Theme.Pill, raycast: false);
        var nameText = UiKit.Placed(plate, name == "IPlate" ? "INameText" : "OpponentNameText", "", 42f, Theme.Text, UiKit.Top, new Vector2(0f, -24f), new Vector2(420f, 54f), bold: true);
        UiKit.Placed(plate, "XpCaption", "XP", 28f, Theme.MutedText, UiKit.Bottom, new Vector2(-60f, 16f), new Vector2(60f, 44f), bold: true);
        var xp = UiKit.Placed(plate, name == "IPlate" ? "IXPText" : "OpponentXPText", "", 34f, accent, UiKit.Bottom, new Vector2(40f, 16f), new Vector2(160f, 44f), TextAnchor.MiddleLeft, bold: true);
        return (nameText, xp);
    }

    private static GameObject Verification(GameObject canvas, MenuManger menu)
    {
        var (screen, panel) = UiControls.Modal(canvas, "Verificationpanel", new Vector2(860f, 560f));
        UiKit.Placed(panel, "Title", "Verify your e-mail", Theme.TitleSize, Theme.Gold, UiKit.Top, new Vector2(0f, -40f), new Vector2(780f, 60f), bold: true);
        UiKit.Placed(panel, "Note", "Enter the code we mailed to your address.", 30f, Theme.Text, UiKit.Top, new Vector2(0f, -112f), new Vector2(780f, 44f));
        var field = DefaultControls.CreateInputField(panel.transform, "verification_inputfield", "Code", ContentType.IntegerNumber);
        field.GetComponent<RectTransform>()!.Place(UiKit.Top, new Vector2(0f, -190f), new Vector2(440f, 76f));
        // Nine digits reach 999,999,999 at most, which still fits a 32-bit integer.
        field.characterLimit = 9;
        // Digits only: the number type would also take a leading minus.
        field.onValueChanged.AddListener(text =>
        {
            // Turns "-12" into "12". If the assignment raises the event again, the second call
            // finds no minus and stops there.
            if (text.Contains('-')) field.text = text.Replace("-", "", StringComparison.Ordinal);
        });
        menu.verification_inputfield = field;
        menu.SendVerificationCodeButton = UiControls.TextButton(panel, "SendVerificationCodeButton", "Send Code", UiKit.Bottom, new Vector2(-170f, 50f), new Vector2(300f, 84f), Theme.ShellButton);
        menu.ValidateCodeButton = UiControls.TextButton(panel, "ValidateCodeButton", "Verify", UiKit.Bottom, new Vector2(170f, 50f), new Vector2(300f, 84f), Theme.ShellButton);
        // Not stored in the menu, because its one action, hiding this screen, is wired on the next
        // line.
        var later = UiControls.TextButton(panel, "CloseVerificationButton", "Later", UiKit.TopRight, new Vector2(-24f, -24f), new Vector2(130f, 56f), Theme.QuietButton);
        later.onClick.AddListener(() => screen.SetActive(false));
        // Starts hidden; Later hides it again without sending or checking a code.
        screen.SetActive(false);
        return screen;
    }
}
