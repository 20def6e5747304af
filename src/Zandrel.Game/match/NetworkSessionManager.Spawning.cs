using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Tweening;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match;

// The fighters' spawn at the start of the duel, and leaving the session.
public sealed partial class NetworkSessionManager
{
    /// <summary>The local fighter, and in a bot match the bot at the other slot (the player gets slot 0 51 times in 100).</summary>
    public void SpawnPlayers()
    {
        var runner = _networkSession;
        if (!runner.IsAlive() || !runner.IsRunning)
        {
            Debug.LogError("No live session: no fighters spawned.");
            var reason = runner.IsAlive() ? runner.ShutdownReason : Netcode.Client.ShutdownReason.ConnectionLost;
            EndBeforeTheDuel(MatchTexts.NetworkProblem + reason, refund: false);
            return;
        }
        if (networkPlayerPF is null)
        {
            Debug.LogError("The fighter template is missing.");
            return;
        }
        if (GetMultiplayerMode == MultiplayerMode.FakeMultiplayer)
        {
            var r = Replay.MatchRandom.Current.Range(0, 100);
            int playerSlot = r <= 50 ? 0 : 1, botSlot = 1 - playerSlot;
            runner.Spawn(networkPlayerPF, spawnPositions[playerSlot], spawnRotations[playerSlot], runner.LocalPlayer);
            if (botPF is null)
            {
                Debug.LogError("The bot template is missing.");
                return;
            }
            bot = Instantiate(botPF, spawnPositions[botSlot], spawnRotations[botSlot]).GetComponent<Bot>();
            GameController.instance?.GetUIControllerRef()?.ShowOpponentName();
            return;
        }
        var slot = runner.IsMasterClient ? 0 : 1;
        runner.Spawn(networkPlayerPF, spawnPositions[slot], spawnRotations[slot], runner.LocalPlayer);
    }

    /// <summary>Shuts the session down and destroys this manager, then runs <paramref name="onComplete"/>; without a session it only hides the loading panel.</summary>
    public async Task LeaveGame(Action? onComplete)
    {
        try
        {
            var runner = _networkSession;
            if (!runner.IsAlive())
            {
                GameManager.instance?.HideLoadingPanel();
                return;
            }
            IsLeaving = true;
            runner.RemoveCallbacks(this);
            await runner.Shutdown(true, Netcode.Client.ShutdownReason.GameClosed);
            _networkSession = null;
            StopAllCoroutines();
            CancelInvoke();
            Tweener.Cancel(this);
            Tweener.Cancel(gameObject);
            Destroy(gameObject);
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }
}
