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
        var result = await _networkSession.StartGame(args);
        if (!result.Ok) GameManager.instance?.ShowNotificationPopup(MatchTexts.NetworkProblem + result.ShutdownReason);
        return result;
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
                    opponentPlayerData = data;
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

    public void LockLobby()
    {
        if (!_networkSession.IsAlive() || !_networkSession.IsRunning || !_networkSession.IsMasterClient) return;
        _networkSession.SessionInfo.IsVisible = false;
        _networkSession.SessionInfo.IsOpen = false;
    }

    /// <summary>A forfeit win during the duel; before it, the spent Battle Key back and the menu again.</summary>
    public void CheckIfPlayerLeftDuringMatch()
    {
        if (GetMultiplayerMode == MultiplayerMode.FakeMultiplayer || ActiveSceneName() == MatchTexts.GameSceneName)
        {
            var controller = GameController.instance;
            if (controller.IsAlive() && !controller.GameEnd) _ = controller.GameEndOnForfiet();
            return;
        }
        GameManager.instance?.ShowLoadingPanel(MatchTexts.LeavingOpponentLeft);
        _ = LeaveGame(() =>
        {
            AudioManager.instance?.SwitchMusic_ArenaToMenu();
            var manager = GameManager.instance;
            if (manager is null) return;
            var player = manager.GetPlayer();
            player.AddBattleKey(1);
            if (player.StatsSaver is not { } saver)
            {
                Debug.LogWarning("Battle Key refund not saved: no backend client is running.");
                return;
            }
            saver.SaveStats_DB(() =>
            {
                // The popup goes on the reloaded menu: shown before the load, the load would take it away.
                void ShowRefund(Scene scene)
                {
                    SceneManager.sceneLoaded -= ShowRefund;
                    GameManager.instance?.ShowNotificationPopup(MatchTexts.BattleKeyRefunded);
                }
                SceneManager.sceneLoaded += ShowRefund;
                SceneManager.LoadScene(MatchTexts.MainMenuSceneName);
            });
        });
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
            _ = _networkSession.Shutdown(true, ShutdownReason.GameClosed);
        }
        _networkSession = null;
        yield return null;
        yield return new WaitForSeconds(1f);
        var xp = GameManager.instance?.GetPlayer().GetPlayerTotalXP() ?? 0;
        GetBotXP = System.Math.Max(0, GameRandom.Range(xp - 30, xp + 30));
        GetBotName = GetRandomName();
        GetMultiplayerMode = MultiplayerMode.FakeMultiplayer;
        _ = StartOfflineGame();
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
