/*
 * Turns calls from the match into changes on texts, images and panels, and takes the player back
 * to the main menu. Start hands this component to the GameController, fills in the local player's
 * name, binds the buttons and subscribes to the session's opponent event; OnDestroy undoes the
 * subscription. Health updates, the countdown and the results come in through the public methods.
 * Both health bars share one animation object, so a health update or a result first stops the
 * running coroutines. Main menu and confirm-leave share one path: an interstitial ad when one is
 * available, then LeaveSequence.
 */
using System.Collections;
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match;

/// <summary>
/// The duel's heads-up display: health bars, clock, names, countdown, the leave panel and the
/// result panels. It only shows what it is told, and owns the way back to the main menu.
/// </summary>
public sealed class UIController : Component
{
    /// <summary>
    /// Shared by both bars, which is why the health updates stop running coroutines before aiming
    /// it at a new image and value.
    /// </summary>
    private readonly HealthBarLerp barAnimation = new();

    /// <summary>
    /// Any widget may be missing from a HUD: Show and Bind accept null, and the other uses test for
    /// it first. Keep that when adding a field.
    /// </summary>
    public GameObject? GameEndUI;
    public GameObject? CountDownUI;
    public GameObject? LeaveGameUI;
    public GameObject? RemotePlayerUI;
    public GameObject? Count1Object;
    public GameObject? Count2Object;
    public GameObject? Count3Object;
    public GameObject? CountFightObject;
    public GameObject? WinUIObject;
    public GameObject? LossUIObject;
    public GameObject? DrawUIObject;
    public Text? LocalPlayerNameText;
    public Text? RemotePlayerNameText;
    public Text? TimerText;
    public Text? RewardText;
    public Image? HealthFillerImage;
    public Image? RemoteHealthFillerImage;
    public Image? LocalPlayerProfileOutline;
    public Sprite? PlayerProfile_Steel;
    public Sprite? PlayerProfile_Plastic;
    public Button? MainMenuButton;
    public Button? OpenLeaveGamePanelButton;
    public Button? CloseLeaveGamePanelButton;
    public Button? ConfirmLeaveGameButton;
    public GameController? _gameControllerRef;
    /// <summary>
    /// The session whose event Start subscribed to. It is kept so that OnDestroy unsubscribes from
    /// that same object, even if NetworkSessionManager.instance has changed or gone by then.
    /// </summary>
    private NetworkSessionManager? _listenedSession;

    protected override void Start()
    {
        _gameControllerRef = GameController.instance;
        _gameControllerRef?.SetUiControllerRef(this);
        UpdateUI();
        RegisterButtonEvents();
        _listenedSession = NetworkSessionManager.instance.IsAlive() ? NetworkSessionManager.instance : null;
        if (_listenedSession is not null) _listenedSession.OpponentPropertiesChanged += ShowOpponentName;
    }

    protected override void OnDestroy()
    {
        if (_listenedSession is not null) _listenedSession.OpponentPropertiesChanged -= ShowOpponentName;
        _listenedSession = null;
    }

    /// <summary>
    /// The opponent's name wherever this duel shows it: the name tag while it is up, and the sign over
    /// the opponent's fighter (the bot, or the human opponent's replica). Run when the name arrives or changes.
    /// </summary>
    public void ShowOpponentName()
    {
        // Does nothing until both a live session and a name exist; the event brings the call back
        // when the name arrives.
        var session = NetworkSessionManager.instance;
        if (session.IsNullOrDestroyed() || session.GetOpponentName() is not { } name) return;
        // A hidden tag is skipped here because ShowRemoteEnemyUI fetches the name itself when it
        // turns the tag on.
        if (RemotePlayerUI is { activeSelf: true } && RemotePlayerNameText is not null) RemotePlayerNameText.text = name;
        // In FakeMultiplayer the opponent is the session's bot, otherwise the other player's
        // object. Either may not exist yet or be destroyed already, hence the IsAlive test before
        // the sign is written.
        var sign = session.GetMultiplayerMode == Player.MultiplayerMode.FakeMultiplayer
            ? session.GetBot()?.nameBillboard
            : session.GetOpponentPlayer()?.nameBillboard;
        if (sign.IsAlive()) sign.UpdateName(name, isEnemy: true);
    }

    public void UpdateUI()
    {
        if (LocalPlayerNameText is not null) LocalPlayerNameText.text = GameManager.instance?.GetPlayer().GetPlayerName() ?? "";
        // Steel marks the master player. The comparison with true makes a missing session count as
        // not master, so the outline is then Plastic.
        if (LocalPlayerProfileOutline is not null)
            LocalPlayerProfileOutline.sprite = NetworkSessionManager.instance?.IsMasterPlayer == true ? PlayerProfile_Steel : PlayerProfile_Plastic;
    }

    public void RegisterButtonEvents()
    {
        Bind(MainMenuButton, MainMenuButton_fn);
        Bind(OpenLeaveGamePanelButton, OpenLeavePanelButton_fn);
        Bind(CloseLeaveGamePanelButton, CloseLeavePanelButton_fn);
        Bind(ConfirmLeaveGameButton, MainMenuButton_fn);
    }

    public void UpdatePlayerHealthUI(float currentHealth, float totalHealth)
    {
        // Stops a running bar movement so that two coroutines never drive the shared animation.
        // The target is a fraction of the bar: 250 of 500 health gives 0.5.
        StopAllCoroutines();
        if (HealthFillerImage is not null) StartCoroutine(LerpHealthAmount(HealthFillerImage, currentHealth / totalHealth));
    }

    public void UpdateRemotePlayerHealthUI(float health, float totalHealth)
    {
        StopAllCoroutines();
        if (RemoteHealthFillerImage is not null) StartCoroutine(LerpHealthAmount(RemoteHealthFillerImage, health / totalHealth));
    }

    public void UpdateTimerUI(string timer)
    {
        if (TimerText is not null) TimerText.text = timer;
    }

    /// <summary>3, 2, 1, Fight over 4.5 s; the leave button is hidden meanwhile.</summary>
    public async Task ShowCountDownUI()
    {
        // Clears whatever an earlier countdown left visible before the panel itself appears. From
        // here 3 shows at 0.5 s, 2 at 1.5 s, 1 at 2.5 s and Fight at 3.5 s, and the panel closes
        // at 4.5 s.
        Show(CountFightObject, false);
        Show(Count1Object, false);
        Show(Count2Object, false);
        Show(Count3Object, false);
        Show(CountDownUI, true);
        Show(OpenLeaveGamePanelButton?.gameObject, false);
        await GameTask.Delay(500);
        // The HUD can be destroyed while the delay runs, for example by a scene change, and the
        // awaited method would still resume. Each delay therefore needs this test before widgets
        // are touched again.
        if (IsDestroyed) return;
        Show(Count3Object, true);
        PlaySfx(AudioIds.CountDownSFX);
        await GameTask.Delay(1000);
        if (IsDestroyed) return;
        Show(Count3Object, false);
        Show(Count2Object, true);
        PlaySfx(AudioIds.CountDownSFX);
        await GameTask.Delay(1000);
        if (IsDestroyed) return;
        Show(Count2Object, false);
        Show(Count1Object, true);
        PlaySfx(AudioIds.CountDownSFX);
        await GameTask.Delay(1000);
        if (IsDestroyed) return;
        Show(Count1Object, false);
        Show(CountFightObject, true);
        PlaySfx(AudioIds.FightNowSFX);
        await GameTask.Delay(1000);
        if (IsDestroyed) return;
        Show(CountFightObject, false);
        Show(CountDownUI, false);
        Show(OpenLeaveGamePanelButton?.gameObject, true);
    }

    public void ShowGameEndUI(bool Won, float coinReward)
    {
        // A bar animation still running would overwrite the empty bar set below, so it has to stop
        // first.
        StopAllCoroutines();
        if (Won)
        {
            if (RewardText is not null) RewardText.text = CoinText(coinReward);
            Show(WinUIObject, true);
            // Empties the loser's bar at once instead of animating it: the opponent's after a win,
            // the local player's after a loss.
            if (RemoteHealthFillerImage is not null) RemoteHealthFillerImage.fillAmount = 0f;
        }
        else
        {
            Show(LossUIObject, true);
            if (HealthFillerImage is not null) HealthFillerImage.fillAmount = 0f;
        }
        Show(CountDownUI, false);
        Show(GameEndUI, true);
        // Started after the result panel is up. A loss counts to 0 whatever coinReward holds.
        Tally?.Begin(Won ? coinReward : 0f, 0);
    }

    public void ShowGameDrawUI()
    {
        // As with a win or loss, animations stop before the fills are written; a draw empties both
        // bars.
        StopAllCoroutines();
        if (HealthFillerImage is not null) HealthFillerImage.fillAmount = 0f;
        if (RemoteHealthFillerImage is not null) RemoteHealthFillerImage.fillAmount = 0f;
        Show(DrawUIObject, true);
        Show(CountDownUI, false);
        Show(GameEndUI, true);
        Tally?.Begin(0f, 0);
    }

    /// <summary>The result's count of what the duel won or cost (absent in a HUD built without it).</summary>
    public Presentation.ResultTally? Tally => gameObject.GetComponent<Presentation.ResultTally>();

    public void DisableUIOnGameCompletion()
    {
        // Leaves the button visible but stops it responding to clicks.
        if (OpenLeaveGamePanelButton is not null) OpenLeaveGamePanelButton.interactable = false;
    }

    public void ShowRemoteEnemyUI()
    {
        // Returns early when the tag is already up, since ShowOpponentName keeps its text current
        // from then on.
        if (RemotePlayerUI is null || RemotePlayerUI.activeSelf) return;
        RemotePlayerUI.SetActive(true);
        if (RemotePlayerNameText is not null && NetworkSessionManager.instance?.GetOpponentName() is { } name)
            RemotePlayerNameText.text = name;
    }

    /// <summary>
    /// While the tag is hidden, a changed name reaches only the sign over the fighter.
    /// </summary>
    public void HideRemoteEnemyUI() => RemotePlayerUI?.SetActive(false);

    public void MainMenuButton_fn()
    {
        // With an ad available, leaving waits for the ad's callback; otherwise it starts at once.
        // A click handler cannot await, so the task is handed to Observe.
        if (AdsManager.instance is { IsInterstitialAdAvailable: true } ads) ads.ShowInterstitialAd(() => LeaveSequence().Observe());
        else LeaveSequence().Observe();
    }

    public void OpenLeavePanelButton_fn()
    {
        PlayUIClickSFX();
        Show(LeaveGameUI, true);
    }

    public void CloseLeavePanelButton_fn()
    {
        PlayUIClickSFX();
        Show(LeaveGameUI, false);
    }

    public void PlayUIClickSFX() => PlaySfx(AudioIds.UIClickSFX);

    /// <summary>The bar animation; the HUD's one instance is reused by every update of either bar.</summary>
    public IEnumerator LerpHealthAmount(Image targetImage, float targetVal) => barAnimation.Aim(targetImage, targetVal);

    /// <summary>The coin reward in the device's number format, at a float's own precision (2.1, not 2.1000001).</summary>
    public static string CoinText(float coins) => coins.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>
    /// Puts the loading panel up before anything slow begins, then lets the session leave.
    /// BackToMenu is the only step here that takes the panel down again, so each branch has to lead
    /// to it.
    /// </summary>
    private async Task LeaveSequence()
    {
        var manager = GameManager.instance;
        manager?.ShowLoadingPanel(MatchTexts.LeavingGame);
        PlaySfx(AudioIds.BackButtonSFX);
        // Handed to LeaveGame as its callback, or called directly when no session is alive. It
        // looks GameManager up again because it may run long after the method began.
        void BackToMenu()
        {
            GameManager.instance?.HideLoadingPanel();
            AudioManager.instance?.SwitchMusic_ArenaToMenu();
            SceneManager.LoadScene(MatchTexts.MainMenuSceneName);
        }
        var session = NetworkSessionManager.instance;
        // Without a session manager there is nothing to leave, but the player still goes back.
        if (session.IsNullOrDestroyed()) BackToMenu();
        else await session.LeaveGame(BackToMenu);
    }

    private static void Bind(Button? button, Action handler)
    {
        if (button is null) return;
        // Clearing first makes RegisterButtonEvents repeatable: a second call replaces the handler
        // instead of making one click run it twice. It also drops listeners that other code added
        // to the button.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    private static void Show(GameObject? go, bool state) => go?.SetActive(state);

    private static void PlaySfx(AudioIds id) => AudioManager.instance?.PlaySFX(id);
}
