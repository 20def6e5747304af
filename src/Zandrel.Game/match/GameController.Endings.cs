/*
 * Plays out the end of a duel and settles its result. The death, clock, forfeit and draw tasks
 * reset input, stop the music and run timed camera and animation steps; wins then go to
 * RewardOnWin, losses to LossResult, and a draw only shows its panel. Paying a win is a chain of
 * backend callbacks whose order matters, while a loss changes the stats and saves at once. GameEnd
 * is shared with the connection check in this class, which stops once it is set.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match;

// The ways a duel ends. Each tests and sets GameEnd before its first wait, so only the first end
// report of a match counts, even two in the same frame.
public sealed partial class GameController
{
    private const int WinXp = 10;
    private const int LossXp = 10;
    private const float ReferralShare = 0.05f;
    private const float NoticeSeconds = 5f;

    private static readonly Color LossRed = new(1f, 0f, 0f, 1f);
    private static readonly Color RewardYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>A death: <paramref name="Won"/> is true when the opponent died.</summary>
    public async Task OnGameEnd(bool Won)
    {
        if (GameEnd) return;
        GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        UI?.DisableUIOnGameCompletion();
        Audio?.StopArenaMusic();
        // Looked up before the waits; when it is null the camera simply keeps its present target.
        var opponent = OpponentBody();
        var mover = Mover;
        if (Won)
        {
            mover?.StopMovement();
            mover?.UnFreezeRigidbody_Y();
            PlaySfx(AudioIds.MatchWinSFX);
            await GameTask.Delay(100);
            // Alive is read again after each wait because the match can go away meanwhile. Leaving
            // here also skips the settlement, so neither a reward nor a loss is applied.
            if (!Alive) return;
            mover?.AddPushForce(-5f);
            mover?.StopAllAnimations();
            if (opponent is not null) Camera?.SetPlayerTarget(opponent);
            await GameTask.Delay(5000);
            if (!Alive) return;
            if (LocalBody() is { } self) Camera?.SetPlayerTarget(self);
            mover?.OnVictory();
            // The win is paid about 10.1 s after the death: 0.1 s before the push, 5 s on the
            // opponent, 5 s on the winner.
            await GameTask.Delay(5000);
            if (!Alive) return;
            RewardOnWin();
            return;
        }
        mover?.OnDeath();
        PlaySfx(AudioIds.MatchLoseSFX);
        await GameTask.Delay(5000);
        if (!Alive) return;
        // Against a bot the winner's pose is started from here; against a player only the camera
        // moves.
        if (IsBotMatch) Bot?.OnVictory();
        if (opponent is not null) Camera?.SetPlayerTarget(opponent);
        await GameTask.Delay(5000);
        if (!Alive) return;
        LossResult();
    }

    /// <summary>The clock ran out with unequal health.</summary>
    public async Task GameEndOnTimerUp(bool Won)
    {
        if (GameEnd) return;
        UI?.DisableUIOnGameCompletion();
        Popup(MatchTexts.TimerUp, 1f);
        GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        ControllerAvailable = false;
        StopFighter();
        var opponent = OpponentBody();
        // With the 5 s wait further down, the result comes about 6 s after the clock runs out.
        await GameTask.Delay(1010);
        if (!Alive) return;
        if (Won)
        {
            if (LocalBody() is { } self) Camera?.SetPlayerTarget(self);
            Mover?.OnVictory();
            PlaySfx(AudioIds.MatchWinSFX);
            await GameTask.Delay(5000);
            if (!Alive) return;
            RewardOnWin();
            return;
        }
        if (IsBotMatch) Bot?.OnVictory();
        if (opponent is not null) Camera?.SetPlayerTarget(opponent);
        PlaySfx(AudioIds.MatchLoseSFX);
        await GameTask.Delay(5000);
        if (!Alive) return;
        LossResult();
    }

    /// <summary>The opponent left during the duel: a win.</summary>
    public async Task GameEndOnForfiet()
    {
        if (GameEnd) return;
        UI?.DisableUIOnGameCompletion();
        PlaySfx(AudioIds.MatchWinSFX);
        Popup(MatchTexts.OpponentForfeit, 1f);
        GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        StopFighter();
        await GameTask.Delay(1000);
        if (!Alive) return;
        Mover?.OnVictory();
        await GameTask.Delay(3000);
        if (!Alive) return;
        RewardOnWin();
    }

    /// <summary>Equal health at the clock: nothing is paid, taken or saved.</summary>
    public async Task GameEndOnDraw(string cause)
    {
        if (GameEnd) return;
        UI?.DisableUIOnGameCompletion();
        Popup(cause, 1f);
        PlaySfx(AudioIds.MatchLoseSFX);
        GameEnd = true;
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        ControllerAvailable = false;
        StopFighter();
        await GameTask.Delay(1010);
        if (!Alive) return;
        UI?.ShowGameDrawUI();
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
        var backend = Backend;
        // The coin amount is worked out inside this callback, so it is read only after the halving
        // check has reported back.
        backend.ValidateRewardHalving(() =>
        {
            var xpReward = WinXp;
            // With a base of 20 coins, Premium gives 200 and any other mode, or no manager, gives
            // 20.
            var coinReward = player.GetCoinRewardAmount_XpBase() * (Manager?.GetCurrentMode() == CurrentMode.Premium ? 10f : 1f);
            var share = 0f;
            if (player.HasReferrer())
            {
                share = coinReward * ReferralShare;
                player.AddTotalReferralEarnings(share);
                backend.UpdateReferrerData(PlayerKeys.UnclaimedReferralCoins_Key, share, null);
            }
            // The referral share is added on top, not taken out of the player's coins: 200 with a
            // referrer gives a share of 10, and 210 is both shown and paid.
            coinReward += share;
            // Only the panel depends on the match still being there; the payment below carries on
            // without it.
            if (Alive) UI?.ShowGameEndUI(true, coinReward);
            // The reward is added after the stats are re-read, so that the fresh values cannot
            // replace it.
            backend.ValidateStats(() =>
            {
                player.AddRewardAfterWon(coinReward, xpReward);
                Manager?.ShowSideNotification(string.Format(MatchTexts.CoinsGained, UIController.CoinText(coinReward)), RewardYellow, NoticeSeconds);
                Manager?.ShowSideNotification(string.Format(MatchTexts.XpGained, xpReward), RewardYellow, NoticeSeconds);
                // Saving waits for the community total's callback, by which time the reward is
                // already in the player's stats.
                backend.UpdateAllPlayerEarnedCoins(coinReward, () => backend.SaveStats_DB(null));
            });
        });
    }

    /// <summary>A loss by death or clock: the loss panel, and 10 XP taken from players above 10.</summary>
    private void LossResult()
    {
        UI?.ShowGameEndUI(false, 0f);
        var player = PlayerData;
        // The limit equals the amount taken, so a loss never brings the total to zero: 11 XP
        // leaves 1, while 10 stays 10 with no notice and no save.
        if (player is null || player.GetPlayerTotalXP() <= 10) return;
        player.RemoveAfterLose(LossXp);
        Manager?.ShowSideNotification(string.Format(MatchTexts.XpLost, LossXp), LossRed, NoticeSeconds);
        Backend.SaveStats_DB(null);
    }

    /// <summary>
    /// Shared by the clock, forfeit, draw and lost-connection endings. A death does not use it: the
    /// winner's push has to come between freeing the body and stopping the animations, and the
    /// loser plays a death instead.
    /// </summary>
    private void StopFighter()
    {
        var mover = Mover;
        if (mover is null) return;
        mover.StopMovement();
        mover.UnFreezeRigidbody_Y();
        mover.StopAllAnimations();
    }

    /// <summary>
    /// The opponent is the bot in a bot match and the other player otherwise; with no session or no
    /// live body the result is null, which callers test before moving the camera.
    /// </summary>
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

    /// <summary>
    /// This and the accessors below turn a reference that fails IsAlive into null, so the
    /// conditional calls in the endings skip a missing part and the rest of the sequence still
    /// runs.
    /// </summary>
    private UIController? UI => _uiControllerRef.IsAlive() ? _uiControllerRef : null;

    private CameraController? Camera => _cameraControllerRef.IsAlive() ? _cameraControllerRef : null;

    private MovementHandler? Mover => _movementHandlerRef.IsAlive() ? _movementHandlerRef : null;

    private static Bot? Bot
    {
        get
        {
            var bot = NetworkSessionManager.instance?.GetBot();
            return bot.IsAlive() ? bot : null;
        }
    }
}
