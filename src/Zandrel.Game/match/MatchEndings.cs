using System.Collections;
using Zandrel.Backend.Contracts.Economy;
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
    private const float NoticeSeconds = 5f;

    private static readonly Color LossRed = new(1f, 0f, 0f, 1f);
    private static readonly Color RewardYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly WaitForSeconds LossPause = new(3f);

    private readonly GameController _controller;

    public MatchEndings(GameController controller) => _controller = controller;

    /// <summary>Where the match's end is reported; the backend client unless a scene sets another.</summary>
    public IMatchBackend? Backend { get; set; }

    /// <summary>A death: <paramref name="Won"/> is true when the opponent died.</summary>
    public async Task OnGameEnd(bool Won)
    {
        if (_controller.GameEnd) return;
        _controller.GameEnd = true;
        _controller.Outcome = Won ? EconomyFunctions.Outcomes.Win : EconomyFunctions.Outcomes.Loss;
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
        _controller.Outcome = Won ? EconomyFunctions.Outcomes.Win : EconomyFunctions.Outcomes.Loss;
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
        _controller.Outcome = EconomyFunctions.Outcomes.Forfeit;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        StopFighter();
        await GameTask.Delay(1000);
        if (!_controller.Alive) return;
        Mover?.OnVictory();
        await GameTask.Delay(3000);
        if (!_controller.Alive) return;
        RewardOnWin(EconomyFunctions.Outcomes.Forfeit);
    }

    /// <summary>Equal health at the clock: nothing is paid or taken; the server records the draw.</summary>
    public async Task GameEndOnDraw(string cause)
    {
        if (_controller.GameEnd) return;
        UI?.DisableUIOnGameCompletion();
        Popup(cause, 1f);
        PlaySfx(AudioIds.MatchLoseSFX);
        _controller.GameEnd = true;
        _controller.Outcome = EconomyFunctions.Outcomes.Draw;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        _controller.ControllerAvailable = false;
        StopFighter();
        await GameTask.Delay(1010);
        if (!_controller.Alive) return;
        UI?.ShowGameDrawUI();
        SaveTo.EndMatch(EconomyFunctions.Outcomes.Draw, Install);
    }

    /// <summary>
    /// The connection is gone: a loss on this device with nothing taken. The server is told once the
    /// connection is back (the backend client retries until it answers).
    /// </summary>
    public IEnumerator LostConnection()
    {
        _controller.GameEnd = true;
        _controller.Outcome = EconomyFunctions.Outcomes.Disconnect;
        SaveTo.EndMatch(EconomyFunctions.Outcomes.Disconnect, Install);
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

    /// <summary>A win by death or clock: the server pays it (<see cref="RewardOnWin(string)"/>).</summary>
    public void RewardOnWin() => RewardOnWin(EconomyFunctions.Outcomes.Win);

    /// <summary>
    /// Pays a win: halving refreshed, then the server told the outcome; once it has paid, its reward
    /// shown and its stats installed, the notices, the community total, then the steps of a stored change.
    /// </summary>
    private void RewardOnWin(string outcome)
    {
        var player = PlayerData;
        if (player is null)
        {
            Debug.LogError("No player data: the win is not paid.");
            return;
        }
        var backend = SaveTo;
        backend.ValidateRewardHalving(() => backend.EndMatch(outcome, settlement => OnWinSettled(player, backend, settlement)));
    }

    private void OnWinSettled(PlayerData player, IMatchBackend backend, MatchSettlement settlement)
    {
        if (!settlement.Paid)
        {
            // Refused, flagged, or no backend: the win stands, unpaid.
            Install(settlement);
            Manager?.HideLoadingPanel();
            if (settlement.Error is { } error) Manager?.ShowNotificationPopup(error);
            if (_controller.Alive) UI?.ShowGameEndUI(true, 0f);
            return;
        }
        if (_controller.Alive)
        {
            UI?.ShowGameEndUI(true, settlement.Coins);
            UI?.Tally?.SetXp(settlement.Xp);
        }
        Install(settlement);
        if (settlement.ReferralShare > 0f) player.AddTotalReferralEarnings(settlement.ReferralShare);
        Manager?.ShowSideNotification(string.Format(MatchTexts.CoinsGained, UIController.CoinText(settlement.Coins)), RewardYellow, NoticeSeconds);
        Manager?.ShowSideNotification(string.Format(MatchTexts.XpGained, settlement.Xp), RewardYellow, NoticeSeconds);
        if (settlement.AllPlayerEarnedCoins is { } total) player.UpdateAllPlayerEarnedCoins(total);
        backend.StatsStored(null);
    }

    /// <summary>A loss by death or clock: the loss panel; the server takes 10 XP from players above 10 and says so.</summary>
    private void LossResult()
    {
        UI?.ShowGameEndUI(false, 0f);
        var backend = SaveTo;
        backend.EndMatch(EconomyFunctions.Outcomes.Loss, settlement =>
        {
            Install(settlement);
            if (_controller.Alive) UI?.Tally?.SetXp(settlement.Xp);
            if (settlement.Xp != -EconomyRules.LossXp) return;
            Manager?.ShowSideNotification(string.Format(MatchTexts.XpLost, EconomyRules.LossXp), LossRed, NoticeSeconds);
            backend.StatsStored(null);
        });
    }

    /// <summary>Installs the stats the server stored with the match's end.</summary>
    private static void Install(MatchSettlement settlement)
    {
        if (settlement.Stats is { } stats) PlayerData?.UpdateStats(stats);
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

    private IMatchBackend SaveTo => Backend ??= MatchBackend.Resolve();

    private static bool IsBotMatch => NetworkSessionManager.instance?.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer;

    private static void PlaySfx(AudioIds id) => Audio?.PlaySFX(id);

    private static void Popup(string text, float closeAfter) => Manager?.ShowNotificationPopup(text, null, closeAfter);
}
