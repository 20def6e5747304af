using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match;

/// <summary>
/// The ways a duel ends, and what each pays or takes. Each tests and sets the controller's
/// <see cref="GameController.GameEnd"/> before its first wait, so only the first end report of a
/// match counts, even two in the same frame.
/// </summary>
public sealed class MatchEndings
{
    private const int WinXp = 10;
    private const int LossXp = 10;
    private const float ReferralShare = 0.05f;
    private const float NoticeSeconds = 5f;

    private static readonly Color LossRed = new(1f, 0f, 0f, 1f);
    private static readonly Color RewardYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly WaitForSeconds LossPause = new(3f);

    private readonly GameController _controller;

    public MatchEndings(GameController controller) => _controller = controller;

    /// <summary>Where the reward and the loss are saved; the backend client unless a scene sets another.</summary>
    public IMatchBackend? Backend { get; set; }

    /// <summary>A death: <paramref name="Won"/> is true when the opponent died.</summary>
    public async Task OnGameEnd(bool Won)
    {
        if (_controller.GameEnd) return;
        _controller.GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        UI?.DisableUIOnGameCompletion();
        Audio?.StopArenaMusic();
        var opponent = OpponentBody();
        var mover = Mover;
        if (Won)
        {
            mover?.StopMovement();
            mover?.UnFreezeRigidbody_Y();
            PlaySfx(AudioIds.MatchWinSFX);
            await GameTask.Delay(100);
            if (!_controller.Alive) return;
            mover?.AddPushForce(-5f);
            mover?.StopAllAnimations();
            if (opponent is not null) Camera?.SetPlayerTarget(opponent);
            await GameTask.Delay(5000);
            if (!_controller.Alive) return;
            if (LocalBody() is { } self) Camera?.SetPlayerTarget(self);
            mover?.OnVictory();
            await GameTask.Delay(5000);
            if (!_controller.Alive) return;
            RewardOnWin();
            return;
        }
        mover?.OnDeath();
        PlaySfx(AudioIds.MatchLoseSFX);
        await GameTask.Delay(5000);
        if (!_controller.Alive) return;
        if (IsBotMatch) Bot?.OnVictory();
        if (opponent is not null) Camera?.SetPlayerTarget(opponent);
        await GameTask.Delay(5000);
        if (!_controller.Alive) return;
        LossResult();
    }

    /// <summary>The clock ran out with unequal health.</summary>
    public async Task GameEndOnTimerUp(bool Won)
    {
        if (_controller.GameEnd) return;
        UI?.DisableUIOnGameCompletion();
        Popup(MatchTexts.TimerUp, 1f);
        _controller.GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        _controller.ControllerAvailable = false;
        StopFighter();
        var opponent = OpponentBody();
        await GameTask.Delay(1010);
        if (!_controller.Alive) return;
        if (Won)
        {
            if (LocalBody() is { } self) Camera?.SetPlayerTarget(self);
            Mover?.OnVictory();
            PlaySfx(AudioIds.MatchWinSFX);
            await GameTask.Delay(5000);
            if (!_controller.Alive) return;
            RewardOnWin();
            return;
        }
        if (IsBotMatch) Bot?.OnVictory();
        if (opponent is not null) Camera?.SetPlayerTarget(opponent);
        PlaySfx(AudioIds.MatchLoseSFX);
        await GameTask.Delay(5000);
        if (!_controller.Alive) return;
        LossResult();
    }

    /// <summary>The opponent left during the duel: a win.</summary>
    public async Task GameEndOnForfiet()
    {
        if (_controller.GameEnd) return;
        UI?.DisableUIOnGameCompletion();
        PlaySfx(AudioIds.MatchWinSFX);
        Popup(MatchTexts.OpponentForfeit, 1f);
        _controller.GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        StopFighter();
        await GameTask.Delay(1000);
        if (!_controller.Alive) return;
        Mover?.OnVictory();
        await GameTask.Delay(3000);
        if (!_controller.Alive) return;
        RewardOnWin();
    }

    /// <summary>Equal health at the clock: nothing is paid, taken or saved.</summary>
    public async Task GameEndOnDraw(string cause)
    {
        if (_controller.GameEnd) return;
        UI?.DisableUIOnGameCompletion();
        Popup(cause, 1f);
        PlaySfx(AudioIds.MatchLoseSFX);
        _controller.GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        _controller.ControllerAvailable = false;
        StopFighter();
        await GameTask.Delay(1010);
        if (!_controller.Alive) return;
        UI?.ShowGameDrawUI();
    }

    /// <summary>The connection is gone: a loss on this device, with nothing taken or saved.</summary>
    public IEnumerator LostConnection()
    {
        _controller.GameEnd = true;
        _controller.ControllerAvailable = false;
        UI?.DisableUIOnGameCompletion();
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        StopFighter();
        Popup(MatchTexts.NoInternet, 3f);
        yield return LossPause;
        PlaySfx(AudioIds.MatchLoseSFX);
        UI?.ShowGameEndUI(false, 0f);
    }

    /// <summary>
    /// Pays a win: halving refreshed, the reward shown, the stats re-read, the reward added, the
    /// community total raised, then saved.
    /// </summary>
    public void RewardOnWin()
    {
        var player = PlayerData;
        if (player is null)
        {
            Debug.LogError("No player data: the win is not paid.");
            return;
        }
        var backend = SaveTo;
        backend.ValidateRewardHalving(() =>
        {
            var xpReward = WinXp;
            var coinReward = player.GetCoinRewardAmount_XpBase() * (Manager?.GetCurrentMode() == CurrentMode.Premium ? 10f : 1f);
            var share = 0f;
            if (player.HasReferrer())
            {
                share = coinReward * ReferralShare;
                player.AddTotalReferralEarnings(share);
                backend.UpdateReferrerData(PlayerKeys.UnclaimedReferralCoins_Key, share, null);
            }
            coinReward += share;
            if (_controller.Alive) UI?.ShowGameEndUI(true, coinReward);
            backend.ValidateStats(() =>
            {
                player.AddRewardAfterWon(coinReward, xpReward);
                Manager?.ShowSideNotification(string.Format(MatchTexts.CoinsGained, UIController.CoinText(coinReward)), RewardYellow, NoticeSeconds);
                Manager?.ShowSideNotification(string.Format(MatchTexts.XpGained, xpReward), RewardYellow, NoticeSeconds);
                backend.UpdateAllPlayerEarnedCoins(coinReward, () => backend.SaveStats_DB(null));
            });
        });
    }

    /// <summary>A loss by death or clock: the loss panel, and 10 XP taken from players above 10.</summary>
    private void LossResult()
    {
        UI?.ShowGameEndUI(false, 0f);
        var player = PlayerData;
        if (player is null || player.GetPlayerTotalXP() <= 10) return;
        player.RemoveAfterLose(LossXp);
        Manager?.ShowSideNotification(string.Format(MatchTexts.XpLost, LossXp), LossRed, NoticeSeconds);
        SaveTo.SaveStats_DB(null);
    }

    private void StopFighter()
    {
        var mover = Mover;
        if (mover is null) return;
        mover.StopMovement();
        mover.UnFreezeRigidbody_Y();
        mover.StopAllAnimations();
    }

    private Transform? OpponentBody()
    {
        var session = NetworkSessionManager.instance;
        if (session is null) return null;
        if (IsBotMatch) return session.GetBot().IsAlive() ? session.GetBot()!.transform : null;
        return session.GetOpponentPlayer().IsAlive() ? session.GetOpponentPlayer()!.transform : null;
    }

    private static Transform? LocalBody()
    {
        var local = NetworkSessionManager.instance?.GetLocalPlayer();
        return local.IsAlive() ? local.transform : null;
    }

    private UIController? UI => _controller.GetUIControllerRef() is { } ui && ui.IsAlive() ? ui : null;

    private CameraController? Camera => _controller.GetCameraControllerRef() is { } camera && camera.IsAlive() ? camera : null;

    private MovementHandler? Mover => _controller.GetMovementHandlerRef() is { } mover && mover.IsAlive() ? mover : null;

    private static Bot? Bot
    {
        get
        {
            var bot = NetworkSessionManager.instance?.GetBot();
            return bot.IsAlive() ? bot : null;
        }
    }

    private static AudioManager? Audio => AudioManager.instance.IsAlive() ? AudioManager.instance : null;

    private static GameManager? Manager => GameManager.instance.IsAlive() ? GameManager.instance : null;

    private static PlayerData? PlayerData => Manager?.GetPlayer();

    private IMatchBackend SaveTo => Backend ??= MatchBackend.Resolve(PlayerData ?? new PlayerData());

    private static bool IsBotMatch => NetworkSessionManager.instance?.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer;

    private static void PlaySfx(AudioIds id) => Audio?.PlaySFX(id);

    private static void Popup(string text, float closeAfter) => Manager?.ShowNotificationPopup(text, null, closeAfter);
}
