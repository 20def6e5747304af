using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Backend;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

// Matchmaking: the arena buttons and their gates, the search panel, cancelling, and the match found.
// The Battle Key is spent when the match is found, never at the press.
public sealed partial class MenuManger
{
    private const float MatchFoundPanelDelay = 1f;
    private const float NoticeSeconds = 5f;

    public void ArenaPremiumButton_fn() => ArenaButton_fn(CurrentMode.Premium);

    public void ArenaButton_fn(CurrentMode gameMode)
    {
        AudioManager.instance?.PlaySFX(AudioIds.ArenaModeSFX);
        var manager = GameManager.instance;
        if (manager is null)
        {
            Debug.LogError("Arena press ignored: no game manager is running.");
            return;
        }
        manager.UpdateGameMode(gameMode);
        manager.ValidateNetworkSessionManager();
        if (!MayPlayOnThisDevice())
        {
            manager.ShowNotificationPopup(MenuTexts.OtherDeviceSession);
            return;
        }
        if (manager.GetPlayer().GetPlayerToken() <= 0)
        {
            manager.ShowNotificationPopup(MenuTexts.NoBattleKeys);
            return;
        }
        var session = NetworkSessionManager.instance;
        if (session.IsNullOrDestroyed() || session!.IsLeaving)
        {
            Debug.LogError("Arena press ignored: no session manager to start the match.");
            return;
        }
        session!.StartGame().Observe();
    }

    /// <summary>
    /// No login, or this device owns the play session, or the other device's session has expired
    /// (a re-check whose answer a later press sees), tested in that order.
    /// </summary>
    private static bool MayPlayOnThisDevice()
    {
        var backend = BackendManager.instance;
        if (backend.IsNullOrDestroyed()) return true;
        return !backend!.isLoggedIn || backend.isMineSession || backend.PreviousDeviceSessionExpired;
    }

    public void OnMatchMaking()
    {
        playerIdle_MenuObj?.SetActive(false);
        MatchMakingPanel?.SetActive(true);
    }

    public void CancelMatchMakingButton_fn()
    {
        GameManager.instance?.ShowLoadingPanel(MenuTexts.AbortingMatchmaking);
        AudioManager.instance?.PlaySFX(AudioIds.BackButtonSFX);
        var session = NetworkSessionManager.instance;
        if (session.IsNullOrDestroyed())
        {
            GameManager.instance?.HideLoadingPanel();
            return;
        }
        session!.LeaveGame(() =>
        {
            GameManager.instance?.HideLoadingPanel();
            if (IsDestroyed) return;
            playerIdle_MenuObj?.SetActive(true);
            MatchMakingPanel?.SetActive(false);
        }).Observe();
    }

    /// <summary>
    /// Tells the server the match has started (it spends the Battle Key) and shows its stats; a second
    /// later the search panel gives way to the match-found panel. The wait is a routine of this menu,
    /// so it ends with the menu.
    /// </summary>
    public void OnMatchFound()
    {
        var manager = GameManager.instance;
        if (manager is null) return;
        manager.ShowSideNotification(MenuTexts.MatchFound, Theme.NoticeWhite, NoticeSeconds);
        CancelMatchMakingButton?.gameObject.SetActive(false);
        // A run without a login (a test, a review scene) has no account to play for.
        if (BackendManager.instance is { isLoggedIn: true } backend && Match.Replay.MatchReplay.Current is null)
        {
            var session = NetworkSessionManager.instance;
            var opponent = session?.GetMultiplayerMode ?? MultiplayerMode.FakeMultiplayer;
            var relaySession = session?._networkSession is { } runner && runner.IsAlive() ? runner.SessionInfo.Name : null;
            backend.StartMatch(manager.GetCurrentMode(), opponent, relaySession, () => GameManager.UpdateStatsUIAction?.Invoke());
        }
        if (isActiveAndEnabled) StartCoroutine(ShowMatchFoundPanel());
    }

    private IEnumerator ShowMatchFoundPanel()
    {
        yield return new WaitForSecondsRealtime(MatchFoundPanelDelay);
        MatchMakingPanel?.SetActive(false);
        CancelMatchMakingButton?.gameObject.SetActive(true);
        GameManager.instance?.ShowSideNotification(MenuTexts.BattleKeySpent, Theme.NoticeRed, NoticeSeconds);
        MatchFoundPanel?.SetActive(true);
    }
}
