/*
 * Runs the main menu as a hub: static GameManager actions come in as redraws and panel changes,
 * and button presses go out as opened panels, backend calls or a match search. OnEnable and
 * OnDisable add and remove the same four handlers and show and hide the banner ad with them. Start
 * fills the texts, raises the referral popup or verification prompt if one is due, and wires the
 * buttons last. The handlers for matchmaking and verification are members of the same partial
 * class, so they share the panels and buttons declared here.
 */
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

/// <summary>
/// The main menu: the player's numbers, the buttons of the other screens, the e-mail verification
/// prompt, and matchmaking from the arena buttons to the match-found panel (in its own partial file).
/// </summary>
public sealed partial class MenuManger : Component
{
    public GameObject? Verificationpanel;
    public GameObject? ReferralPanel;
    public GameObject? MatchMakingPanel;
    public GameObject? MatchFoundPanel;
    public GameObject? WalletPanel;
    public GameObject? WarriorPanel;
    public GameObject? AbilityPanel;
    public GameObject? GearUpPanel;
    public GameObject? SettingsPanel;
    public GameObject? LeaderboardPanel;
    public GameObject? WatchAdPanel;
    public GameObject? ContactUsPanel;
    public Button? ArenaFreeButton;
    public Button? ArenaPremiumButton;
    public Button[] ReferralButtons = [];
    public Button? CancelMatchMakingButton;
    public Button? WarriorButton;
    public Button? SettingsButton;
    public Button? WalletButton;
    public Button? AbilityButton;
    public Button? GearUpButton;
    public Button? LeaderboardButton;
    public Button? OpenWatchAdPanelButton;
    public Button? OpenContactUsPanelButton;
    public Button? ValidateCodeButton;
    public Button? SendVerificationCodeButton;
    /// <summary>
    /// Each array holds all the labels that repeat one value, so a single Write keeps them equal.
    /// An empty array is fine and shows nothing, but an entry must not be null, since Write sets
    /// the text without a check.
    /// </summary>
    public Text[] iName_Texts = [];
    public Text[] Coin_Texts = [];
    public Text[] EarnedCoin_Texts = [];
    public Text[] iXp_Texts = [];
    public Text[] iLevel_Texts = [];
    public Text[] iToken_Texts = [];
    public InputField? verification_inputfield;
    public GameObject? playerIdle_MenuObj;

    /// <summary>
    /// The actions are static and outlive this menu, so every handler added here needs its match in
    /// OnDisable. A missing removal would leave a hidden menu reacting, and the next enable would
    /// make that handler run twice per event.
    /// </summary>
    protected override void OnEnable()
    {
        GameManager.VerificationPanelVisibilityAction += VerificationPanelVisiblity;
        GameManager.MatchMakingAction += OnMatchMaking;
        GameManager.MatchFoundAction += OnMatchFound;
        GameManager.UpdateStatsUIAction += UpdatePlayerUI;
        DisplayBannerAd();
    }

    protected override void OnDisable()
    {
        GameManager.VerificationPanelVisibilityAction -= VerificationPanelVisiblity;
        GameManager.MatchMakingAction -= OnMatchMaking;
        GameManager.MatchFoundAction -= OnMatchFound;
        GameManager.UpdateStatsUIAction -= UpdatePlayerUI;
        HideBannerAd();
    }

    protected override void Start()
    {
        GameManager.instance?.ValidateNetworkSessionManager();
        UpdatePlayerUI();
        ValidateReferrer();
        OfferVerificationCode();
        RegisterButtonEvents();
    }

    /// <summary>
    /// Also the handler of UpdateStatsUIAction, so it rereads all six values from the current
    /// player instead of taking a change as an argument. With no game manager the labels keep what
    /// they last showed.
    /// </summary>
    public void UpdatePlayerUI()
    {
        if (GameManager.instance is not { } manager) return;
        var player = manager.GetPlayer();
        Write(iName_Texts, player.GetPlayerName());
        Write(iXp_Texts, Number(player.GetPlayerTotalXP()));
        Write(Coin_Texts, Number(player.GetPlayerCoins()));
        Write(EarnedCoin_Texts, Number(player.GetPlayerEarnedCoins()));
        Write(iLevel_Texts, Number(player.GetPlayerCurrentLevel()));
        Write(iToken_Texts, Number(player.GetPlayerToken()));
    }

    /// <summary>
    /// The flag is only read, not cleared, so the popup comes with each Start for as long as the
    /// backend manager holds it true. A missing backend manager fails the pattern and counts as no
    /// error.
    /// </summary>
    public void ValidateReferrer()
    {
        if (BackendManager.instance is { WrongReferralOnRegisteration: true })
            GameManager.instance?.ShowNotificationPopup(MenuTexts.WrongReferral);
    }

    public void ReferralButton_fn() => Open(ReferralPanel, click: true);
    public void WalletButton_fn() => Open(WalletPanel, click: true);
    public void WarriorButton_fn() => Open(WarriorPanel, click: true);
    public void AbilityButton_fn() => Open(AbilityPanel, click: true);
    public void GearUpButton_fn() => Open(GearUpPanel, click: true);
    public void SettingsButton_fn() => Open(SettingsPanel, click: true);
    public void LeaderboardButton_fn() => Open(LeaderboardPanel, click: true);
    /// <summary>
    /// These two pass click: false, so their panels open without the click sound the others play.
    /// </summary>
    public void OpenWatchAdPanelButton_fn() => Open(WatchAdPanel, click: false);
    public void OpenContactUsPanelButton_fn() => Open(ContactUsPanel, click: false);

    /// <summary>
    /// Paired with HideBannerAd through OnEnable and OnDisable, so the banner follows the menu's
    /// enabled state; without an ads manager both do nothing.
    /// </summary>
    public void DisplayBannerAd() => AdsManager.instance?.ShowBannerAd();

    public void HideBannerAd() => AdsManager.instance?.HideBannerAd();

    public void PlayUIClickSFX() => AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);

    /// <summary>Each button loses whatever it held and gets its one handler.</summary>
    public void RegisterButtonEvents()
    {
        // Wire takes a handler without parameters, so the free mode is bound in a lambda; the
        // premium button has a method of its own for that.
        Wire(ArenaFreeButton, () => ArenaButton_fn(Player.CurrentMode.Free));
        Wire(ArenaPremiumButton, ArenaPremiumButton_fn);
        Wire(CancelMatchMakingButton, CancelMatchMakingButton_fn);
        foreach (var button in ReferralButtons) Wire(button, ReferralButton_fn);
        Wire(WalletButton, WalletButton_fn);
        Wire(WarriorButton, WarriorButton_fn);
        Wire(AbilityButton, AbilityButton_fn);
        Wire(GearUpButton, GearUpButton_fn);
        Wire(SettingsButton, SettingsButton_fn);
        Wire(LeaderboardButton, LeaderboardButton_fn);
        Wire(OpenWatchAdPanelButton, OpenWatchAdPanelButton_fn);
        Wire(OpenContactUsPanelButton, OpenContactUsPanelButton_fn);
        Wire(ValidateCodeButton, ValidateCodeButton_fn);
        Wire(SendVerificationCodeButton, SendVerificationCodeButton_fn);
    }

    private void Open(GameObject? screen, bool click)
    {
        if (click) PlayUIClickSFX();
        screen?.SetActive(true);
    }

    /// <summary>
    /// Clearing before adding makes repeated wiring harmless: after two calls of
    /// RegisterButtonEvents a press still runs its handler once. It also drops listeners that other
    /// code put on the button, so extra ones must be added afterwards.
    /// </summary>
    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    private static void Write(Text[] texts, string value)
    {
        foreach (var text in texts) text.text = value;
    }

    /// <summary>
    /// Takes an object so that whole and fractional amounts share one format. The player's culture
    /// picks the separator: 12.5 reads 12.5 in English and 12,5 in German.
    /// </summary>
    private static string Number(object value) => string.Format(CultureInfo.CurrentCulture, MenuTexts.NumberFormat, value);
}
