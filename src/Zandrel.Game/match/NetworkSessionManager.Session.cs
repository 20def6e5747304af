using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Tweening;
using Zandrel.Game.Backend;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Game.Match;

// Starting a session, the match-found steps and the bot fallback.
public sealed partial class NetworkSessionManager
{
    private const float SceneSwitchDelay = 5f;

    /// <summary>Matchmaking in a two-player shared session.</summary>
    public async Task StartGame()
    {
        try
        {
            if (SearchRefusal() is { } refusal)
            {
                Debug.LogWarning(refusal);
                return;
            }
            GetMultiplayerMode = MultiplayerMode.Multiplayer;
            _searchAnnounced = false;
            GameManager.instance?.ShowLoadingPanel(MatchTexts.ConnectingToServer);
            if (!await FetchRelayTicket()) return;
            var result = await StartSession(new StartGameArgs
            {
                GameMode = GameMode.Shared,
                PlayerCount = maxAllowedPlayer,
                Scene = ActiveSceneName(),
                RelayHost = RelayHost,
                RelayPort = RelayPort,
                Ticket = RelayTicket,
            });
            if (result.Ok) AnnounceSearch();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    /// <summary>The bot match: a single-player session in which the same match-found steps run.</summary>
    public async Task StartOfflineGame()
    {
        try
        {
            GetMultiplayerMode = MultiplayerMode.FakeMultiplayer;
            await StartSession(new StartGameArgs { GameMode = GameMode.Single, PlayerCount = 1, Scene = ActiveSceneName() });
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    /// <summary>Why an arena press cannot start a search on this manager now, or null when it can.</summary>
    private string? SearchRefusal()
    {
        if (IsLeaving) return MatchTexts.LogSearchWhileLeaving;
        if (_starting) return MatchTexts.LogSearchWhileStarting;
        if (_networkSession.IsAlive() && _networkSession.IsRunning) return MatchTexts.LogSearchWhileInSession;
        return null;
    }

    /// <summary>
    /// Asks the backend for this player's relay ticket and where the relay listens. Without a backend
    /// client (a bare session test) the preset <see cref="RelayTicket"/> is used.
    /// </summary>
    private async Task<bool> FetchRelayTicket()
    {
        if (BackendManager.instance.IsNullOrDestroyed()) return true;
        var reply = await BackendManager.instance!.GetRelayTicket();
        if (reply.Succeeded)
        {
            RelayHost = reply.Value.RelayHost;
            RelayPort = reply.Value.RelayPort;
            RelayTicket = reply.Value.Ticket;
            return true;
        }
        Debug.LogWarning("No relay ticket: " + reply.Error.Message + " " + reply.Error.Report);
        var reason = reply.Error.StatusCode == 0 ? ShutdownReason.ServerUnreachable : ShutdownReason.InvalidTicket;
        GameManager.instance?.ShowNotificationPopup(MatchTexts.NetworkProblem + reason);
        return false;
    }

    private async Task<StartGameResult> StartSession(StartGameArgs args)
    {
        // A runner is used once: after a failed start the next press needs a fresh one.
        if (_networkSession.IsAlive() && _networkSession.IsShutdown)
        {
            Destroy(_networkSession.gameObject);
            _networkSession = null;
        }
        if (!_networkSession.IsAlive())
        {
            if (networkSessionPF is null) throw new InvalidOperationException("The session template is missing.");
            _networkSession = Instantiate(networkSessionPF, transform).GetComponent<NetworkRunner>()
                ?? throw new InvalidOperationException("The session template has no NetworkRunner.");
            _networkSession.ProvideInput = true;
            // The other peer's fighter and data can only be built here from templates the runner knows.
            if (networkPlayerPF is not null) _networkSession.RegisterTemplate(networkPlayerPF);
            if (networkPlayerDataPF is not null) _networkSession.RegisterTemplate(networkPlayerDataPF);
            _networkSession.AddCallbacks(this);
        }
        _inSession = false;
        _starting = true;
        try
        {
            var result = await _networkSession.StartGame(args);
            if (!result.Ok) GameManager.instance?.ShowNotificationPopup(MatchTexts.NetworkProblem + result.ShutdownReason);
            return result;
        }
        finally
        {
            _starting = false;
        }
    }

    /// <summary>
    /// The shared session has started: the loading panel goes and the menu shows the search. Raised at
    /// this peer's own join, so a peer that joins a waiting player sees the search before the match found.
    /// </summary>
    private void AnnounceSearch()
    {
        if (_searchAnnounced || GetMultiplayerMode != MultiplayerMode.Multiplayer) return;
        _searchAnnounced = true;
        GameManager.instance?.HideLoadingPanel();
        GameManager.MatchMakingAction?.Invoke();
    }

    public void OnPlayerJoined(NetworkRunner runner, PlayerRef player)
    {
        if (player == runner.LocalPlayer) _inSession = true;
        if (runner.GameMode == GameMode.Shared && player == runner.LocalPlayer) AnnounceSearch();
        currentPlayerCount = runner.SessionInfo.PlayerCount;
        maxAllowedPlayer = runner.SessionInfo.MaxPlayers;
        if (currentPlayerCount != maxAllowedPlayer)
        {
            StopAllCoroutines();
            StartCoroutine(WaitForBotDeployment());
            return;
        }
        GameManager.MatchFoundAction?.Invoke();
        var botMatch = GetMultiplayerMode == MultiplayerMode.FakeMultiplayer;
        if (networkPlayerDataPF is not null)
        {
            runner.Spawn(networkPlayerDataPF, inputAuthority: runner.LocalPlayer);
            if (botMatch)
            {
                var data = runner.Spawn(networkPlayerDataPF).GetComponent<NetworkPlayerData>();
                if (data is not null)
                {
                    SetOpponenetProperties(data);
                    data.SetAsOpponentBot(GetBotName, GetBotXP);
                }
            }
        }
        else Debug.LogError("The participant data template is missing.");
        if (runner.IsMasterClient || botMatch)
        {
            LockLobby();
            // Not tied to this manager: it outlives a leave, and then finds no session to switch.
            Tweener.DelayedCall(runner, SceneSwitchDelay, () =>
            {
                if (runner.IsAlive() && runner.IsRunning && runner.IsMasterClient) runner.SetActiveScene(MatchTexts.GameSceneName);
            });
        }
    }

    public void OnPlayerLeft(NetworkRunner runner, PlayerRef player)
    {
        currentPlayerCount = runner.SessionInfo.PlayerCount;
        maxAllowedPlayer = runner.SessionInfo.MaxPlayers;
        CheckIfPlayerLeftDuringMatch();
    }

    public void OnConnectedToServer(NetworkRunner runner) => Debug.Log(MatchTexts.LogConnected);

    public void OnConnectFailed(NetworkRunner runner, ShutdownReason reason) => Debug.Log(MatchTexts.LogConnectFailed);

    public void OnConnectRequest(NetworkRunner runner) => Debug.Log(MatchTexts.LogConnectRequest);

    public void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) => Debug.Log(MatchTexts.LogDisconnected);

    /// <summary>
    /// The session ended without this manager asking (its own shutdowns unregister it first). A start
    /// that fails is reported by the start itself; a session lost before the duel takes the player back
    /// to the menu; one lost during the duel ends it as a lost connection; after the duel the HUD's way
    /// out stays in charge.
    /// </summary>
    public void OnShutdown(NetworkRunner runner, ShutdownReason reason)
    {
        // Ok is a runner destroyed with its holder (the game closing, a scene torn down): nothing to recover.
        if (runner != _networkSession || !_inSession || IsLeaving || reason == ShutdownReason.Ok) return;
        Debug.LogWarning(MatchTexts.LogSessionLost + reason);
        if (DuelHasBegun())
        {
            GameController.instance?.GameEndOnSessionLost();
            return;
        }
        EndBeforeTheDuel(MatchTexts.NetworkProblem + reason, refund: false);
    }

    public void LockLobby()
    {
        if (!_networkSession.IsAlive() || !_networkSession.IsRunning || !_networkSession.IsMasterClient) return;
        _networkSession.SessionInfo.IsVisible = false;
        _networkSession.SessionInfo.IsOpen = false;
    }

    /// <summary>
    /// A forfeit win once the duel has begun; before it (the menu, the scene switch, the countdown) the
    /// match never took place: the spent Battle Key back and the menu again.
    /// </summary>
    public void CheckIfPlayerLeftDuringMatch()
    {
        if (GetMultiplayerMode == MultiplayerMode.FakeMultiplayer || DuelHasBegun())
        {
            var controller = GameController.instance;
            if (controller.IsAlive() && !controller.GameEnd) controller.GameEndOnForfiet().Observe();
            return;
        }
        GameManager.instance?.ShowLoadingPanel(MatchTexts.LeavingOpponentLeft);
        EndBeforeTheDuel(MatchTexts.BattleKeyRefunded, refund: true);
    }

    /// <summary>Whether this peer's duel has got past its countdown; before that an ending is no match at all.</summary>
    private static bool DuelHasBegun() =>
        ActiveSceneName() == MatchTexts.GameSceneName && GameController.instance is { DuelStarted: true } controller && controller.IsAlive();

    /// <summary>
    /// Leaves the session and loads the main menu, where <paramref name="popup"/> is shown. With
    /// <paramref name="refund"/> the server is first asked for the Battle Key spent at the match found.
    /// </summary>
    private void EndBeforeTheDuel(string popup, bool refund)
    {
        void BackToMenu()
        {
            AudioManager.instance?.SwitchMusic_ArenaToMenu();
            var player = GameManager.instance?.GetPlayer();
            if (!refund || player is null)
            {
                LoadMenuShowing(popup);
                return;
            }
            if (BackendManager.instance is not { isLoggedIn: true } backend)
            {
                Debug.LogWarning("Battle Key refund not asked for: no backend client is running.");
                LoadMenuShowing(popup);
                return;
            }
            // The server gives the key back when its relay saw the opponent leave; its text otherwise.
            backend.CancelMatch(error =>
            {
                GameManager.instance?.HideLoadingPanel();
                LoadMenuShowing(error ?? popup);
            });
        }
        if (_networkSession.IsAlive()) LeaveGame(BackToMenu).Observe();
        else
        {
            IsLeaving = true;
            Destroy(gameObject);
            BackToMenu();
        }
    }

    /// <summary>The popup goes on the reloaded menu: shown before the load, the load would take it away.</summary>
    private static void LoadMenuShowing(string popup)
    {
        void Show(Scene scene)
        {
            SceneManager.sceneLoaded -= Show;
            GameManager.instance?.ShowNotificationPopup(popup);
        }
        SceneManager.sceneLoaded += Show;
        SceneManager.LoadScene(MatchTexts.MainMenuSceneName);
    }

    /// <summary>Waits 0.5 W to W seconds for a human; then ends the search and starts the bot match.</summary>
    public IEnumerator WaitForBotDeployment()
    {
        var w = WaitTimeBeforeBotDeployment;
        yield return new WaitForSeconds(GameRandom.Range(w * 0.5f, w));
        if (currentPlayerCount == maxAllowedPlayer) yield break;
        GetMultiplayerMode = MultiplayerMode.FakeMultiplayer;
        if (_networkSession.IsAlive())
        {
            _networkSession.RemoveCallbacks(this);
            _networkSession.Shutdown(true, ShutdownReason.GameClosed).Observe();
        }
        _networkSession = null;
        yield return null;
        yield return new WaitForSeconds(1f);
        var xp = GameManager.instance?.GetPlayer().GetPlayerTotalXP() ?? 0;
        GetBotXP = System.Math.Max(0, GameRandom.Range(xp - 30, xp + 30));
        GetBotName = GetRandomName();
        GetMultiplayerMode = MultiplayerMode.FakeMultiplayer;
        StartOfflineGame().Observe();
    }

    private static string ActiveSceneName()
    {
        try
        {
            return SceneManager.GetActiveScene().name;
        }
        catch (InvalidOperationException)
        {
            return string.Empty;
        }
    }
}
