/*
 * Applies the relay connection's reports to the runner: its object table, its player and its
 * callbacks. The nested Listener is called from inside RelayConnection.Poll and hands the longer
 * cases to runner methods. Objects from the welcome snapshot and from later spawns both go through
 * BuildRemote, then NotifySpawned; later reports find them by id in _objects. Failures while
 * building an object, applying state or running a remote call are counted or logged here, so one
 * bad message does not end the poll.
 */
using LiteNetLib;
using Zandrel.Engine.Logging;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client;

// What the relay tells a shared-mode runner, applied during BeginTick on the main thread.
public sealed partial class NetworkRunner
{
    private void OnJoined(WelcomeMessage welcome)
    {
        // Set before any object is built, because HasStateAuthority compares against LocalPlayer
        // and ApplyState relies on it.
        IsRunning = true;
        LocalPlayer = welcome.LocalPlayer;
        Raise(c => c.OnConnectedToServer(this));
        foreach (var snapshot in welcome.Objects)
        {
            if (BuildRemote(snapshot.Spawn) is not { } obj)
                continue;
            // State goes in before NotifySpawned, so Spawned already reads the relay's values
            // instead of defaults.
            foreach (var state in snapshot.States)
                ApplyState(obj, state.Behaviour, state.Payload, raiseChanges: false);
            NotifySpawned(obj);
        }
        LoadSceneIfOther(welcome.ActiveScene);
    }

    private void OnPlayerJoined(PlayerRef player)
    {
        Raise(c => c.OnPlayerJoined(this, player));
        // RelayConnection reports the local player right after OnJoined, so a pending start
        // completes only once the welcome's objects have been handled.
        if (player == LocalPlayer)
            _starting?.TrySetResult(StartGameResult.Success);
    }

    private void OnConnectFailed(RefusalReason reason)
    {
        // The reason may be a raw byte cast from the relay's rejection, so values without a case
        // end up as Error.
        var shutdown = reason switch
        {
            RefusalReason.InvalidTicket => ShutdownReason.InvalidTicket,
            RefusalReason.SessionClosed => ShutdownReason.GameIsClosed,
            RefusalReason.SessionFull => ShutdownReason.GameIsFull,
            RefusalReason.VersionMismatch => ShutdownReason.IncompatibleVersion,
            RefusalReason.Unreachable => ShutdownReason.ServerUnreachable,
            RefusalReason.ShuttingDown => ShutdownReason.DisconnectedByServer,
            _ => ShutdownReason.Error,
        };
        Raise(c => c.OnConnectFailed(this, shutdown));
        Shutdown(destroyGameObject: false, shutdown);
    }

    private void OnDisconnected(DisconnectReason reason)
    {
        var shutdown = reason == DisconnectReason.RemoteConnectionClose ? ShutdownReason.DisconnectedByServer : ShutdownReason.ConnectionLost;
        Raise(c => c.OnDisconnectedFromServer(this, shutdown));
        Shutdown(destroyGameObject: false, shutdown);
    }

    private NetworkObject? BuildRemote(SpawnMessage spawn)
    {
        // A repeated id keeps the existing object; null also stops the caller from announcing it a
        // second time.
        if (_objects.ContainsKey(spawn.Id))
            return null;
        if (!_templates.TryGetValue(spawn.Template, out var template))
        {
            Debug.LogError($"Networked object {spawn.Id} uses unknown template {spawn.Template}; register it on the runner");
            DroppedMessages++;
            return null;
        }
        try
        {
            return Build(template, spawn);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogException(e);
            DroppedMessages++;
            return null;
        }
    }

    private void ApplyState(NetworkObject obj, byte behaviour, ReadOnlySpan<byte> payload, bool raiseChanges = true)
    {
        var behaviours = obj.Behaviours;
        // The range check must come before the indexing. A peer with state authority refuses
        // incoming state, since it alone writes those properties.
        if (behaviour >= behaviours.Count || obj.HasStateAuthority || !behaviours[behaviour].ApplyState(payload, raiseChanges))
            DroppedMessages++;
    }

    private void OnRemoteCall(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments)
    {
        // The high byte of method picks the behaviour and the low byte its call: 0x0203 is call 3
        // on behaviour 2.
        if (!_objects.TryGetValue(target, out var obj) || (method >> 8) >= obj.Behaviours.Count)
        {
            DroppedMessages++;
            return;
        }
        var reader = new MessageReader(arguments);
        try
        {
            if (!obj.Behaviours[method >> 8].InvokeRemoteCall((byte)method, ref reader, source))
                DroppedMessages++;
        }
        catch (Exception e)
        {
            // An exception from the call's body stops here, so the messages after it in the same
            // poll are still delivered.
            Debug.LogException(e, obj);
        }
    }

    private sealed class Listener(NetworkRunner runner) : IRelayConnectionListener
    {
        public void OnJoined(WelcomeMessage welcome) => runner.OnJoined(welcome);

        public void OnConnectFailed(RefusalReason reason) => runner.OnConnectFailed(reason);

        public void OnDisconnected(DisconnectReason reason) => runner.OnDisconnected(reason);

        public void OnPlayerJoined(PlayerRef player) => runner.OnPlayerJoined(player);

        public void OnPlayerLeft(PlayerRef player) => runner.Raise(c => c.OnPlayerLeft(runner, player));

        public void OnSpawned(SpawnMessage spawn)
        {
            if (runner.BuildRemote(spawn) is { } obj)
                NotifySpawned(obj);
        }

        public void OnDespawned(NetworkId id)
        {
            if (runner._objects.TryGetValue(id, out var obj))
                runner.RemoveLocally(obj);
        }

        public void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload)
        {
            // State can arrive before its spawn or after its despawn, as it may travel outside the
            // reliable channel, so an unknown id is ignored without being counted.
            if (runner._objects.TryGetValue(id, out var obj))
                runner.ApplyState(obj, behaviour, payload);
        }

        public void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments) =>
            runner.OnRemoteCall(target, method, source, arguments);

        public void OnSceneChanged(string scene) => runner.LoadScene(scene);

        /// <summary>
        /// Nothing to apply: RelayConnection has stored both flags before it calls this.
        /// </summary>
        public void OnSessionFlagsChanged(bool isVisible, bool isOpen)
        {
        }
    }
}
