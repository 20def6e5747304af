using System.Numerics;
using LiteNetLib.Utils;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client;

/// <summary>
/// The session object. Started in shared mode it holds a session through the relay; in single-player
/// mode it runs the same calls with no socket at all. Every notice reaches the callbacks on the main
/// thread: receiving happens at the start of each frame, sending at its end. The simulation advances
/// 60 ticks a second of real (unscaled) time. A runner is started once; after shutdown make a new one.
/// </summary>
public sealed partial class NetworkRunner : Component
{
    public const int TickRate = 60;

    private readonly List<INetworkRunnerCallbacks> _callbacks = [];
    private readonly Dictionary<string, Prefab> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<NetworkId, NetworkObject> _objects = [];
    private readonly List<PlayerRef> _singlePlayers = [];
    private readonly NetDataWriter _stateWriter = new();
    private readonly NetDataWriter _streamWriter = new();
    private RelayConnection? _connection;
    private TaskCompletionSource<StartGameResult>? _starting;
    private NetworkSystem? _system;
    private uint _objectCounter;
    private double _tickTime;
    private bool _started;
    private bool _localJoinPending;
    private string _singleSessionName = string.Empty;
    private int _singleMaxPlayers = 1;
    private bool _singleVisible = true;
    private bool _singleOpen = true;

    public NetworkRunner() => SessionInfo = new SessionInfo(this);

    /// <summary>Whether this peer feeds input to the session; kept for the session's users, nothing is sent per tick.</summary>
    public bool ProvideInput { get; set; }

    public GameMode GameMode { get; private set; }

    /// <summary>In a session: started and joined, not shut down.</summary>
    public bool IsRunning { get; private set; }

    public bool IsShutdown { get; private set; }

    /// <summary>Why the runner shut down (or failed to start); <see cref="ShutdownReason.Ok"/> while it has not.</summary>
    public ShutdownReason ShutdownReason { get; private set; } = ShutdownReason.Ok;

    public PlayerRef LocalPlayer { get; private set; }

    public bool IsMasterClient => IsRunning && (GameMode == GameMode.Single || _connection!.IsMasterClient);

    public SessionInfo SessionInfo { get; }

    public IReadOnlyList<PlayerRef> ActivePlayers => GameMode == GameMode.Single ? _singlePlayers : _connection?.Players ?? [];

    /// <summary>Current simulation tick, from 1.</summary>
    public int Tick { get; private set; } = 1;

    public float DeltaTime => 1f / TickRate;

    public float SimulationTime => Tick * DeltaTime;

    /// <summary>Local simulation time in ticks, with the fraction into the next tick (for interpolation).</summary>
    public double TickTime => Tick + _tickTime * TickRate;

    /// <summary>Remote-call and state messages from the relay that could not be applied.</summary>
    public long DroppedMessages { get; private set; }

    /// <summary>What this peer has sent to the relay, by kind of message (none in single-player mode).</summary>
    public MessageTally? SentMessages => _connection?.Sent;

    /// <summary>The spawned objects this peer knows of.</summary>
    public IEnumerable<NetworkObject> Objects => _objects.Values;

    /// <summary>Loss and delay for this runner's connection, for tests; set before <see cref="StartGame"/>.</summary>
    internal SimulatedNetwork? SimulatedNetwork { get; set; }

    internal string SessionName => GameMode == GameMode.Single ? _singleSessionName : _connection?.SessionName ?? string.Empty;
    internal int PlayerCount => ActivePlayers.Count;
    internal int MaxPlayers => GameMode == GameMode.Single ? _singleMaxPlayers : _connection?.MaxPlayers ?? 0;
    internal bool SessionVisible => GameMode == GameMode.Single ? _singleVisible : _connection?.IsVisible ?? false;
    internal bool SessionOpen => GameMode == GameMode.Single ? _singleOpen : _connection?.IsOpen ?? false;

    public void AddCallbacks(params INetworkRunnerCallbacks[] callbacks)
    {
        foreach (var callback in callbacks)
            if (!_callbacks.Contains(callback))
                _callbacks.Add(callback);
    }

    public void RemoveCallbacks(params INetworkRunnerCallbacks[] callbacks)
    {
        foreach (var callback in callbacks)
            _callbacks.Remove(callback);
    }

    /// <summary>Makes a template known by name, so objects other peers spawn from it can be built here.</summary>
    public void RegisterTemplate(Prefab template)
    {
        if (string.IsNullOrEmpty(template.Name))
            throw new ArgumentException("a networked template needs a name", nameof(template));
        _templates[template.Name] = template;
    }

    public bool TryFindObject(NetworkId id, out NetworkObject obj) => _objects.TryGetValue(id, out obj!);

    /// <summary>Starts the session; completes once this peer is in it (its own join has been reported) or has failed.</summary>
    public Task<StartGameResult> StartGame(StartGameArgs args)
    {
        if (_started)
            throw new InvalidOperationException("This runner has been started already; a runner is used once.");
        _started = true;
        GameMode = args.GameMode;
        _starting = new TaskCompletionSource<StartGameResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (args.PlayerCount is < 1 or > NetProtocol.MaxPlayersPerSession)
            return FailStart(ShutdownReason.InvalidArguments);

        _system = NetworkSystem.For(EngineRuntime.World);
        _system.Add(this);
        string scene = string.IsNullOrEmpty(args.Scene) ? ActiveSceneName() : args.Scene;
        if (args.GameMode == GameMode.Single)
        {
            _singleSessionName = args.SessionName ?? string.Empty;
            _singleMaxPlayers = args.PlayerCount;
            LocalPlayer = new PlayerRef(1);
            _singlePlayers.Add(LocalPlayer);
            IsRunning = true;
            _localJoinPending = true;
            LoadSceneIfOther(scene);
            return _starting.Task;
        }

        if (string.IsNullOrEmpty(args.Ticket) || args.RelayPort <= 0)
            return FailStart(ShutdownReason.InvalidArguments);
        _connection = new RelayConnection(new Listener(this));
        if (SimulatedNetwork is not null)
            _connection.Simulate(SimulatedNetwork);
        _connection.Connect(args.RelayHost, args.RelayPort, new ConnectRequest(args.Ticket, args.SessionName ?? string.Empty, args.PlayerCount, scene));
        Raise(c => c.OnConnectRequest(this));
        return _starting.Task;
    }

    /// <summary>
    /// Builds <paramref name="template"/> (whose root carries a <see cref="NetworkObject"/>) as a networked
    /// object with this peer as its state authority, and announces it to the session.
    /// </summary>
    public NetworkObject Spawn(Prefab template, Vector3? position = null, Quaternion? rotation = null, PlayerRef? inputAuthority = null)
    {
        if (!IsRunning)
            throw new InvalidOperationException($"Cannot spawn {template.Name}: the runner is not in a session.");
        RegisterTemplate(template);
        var id = NetworkId.Create(LocalPlayer, ++_objectCounter);
        var spawn = new SpawnMessage(id, template.Name, position ?? Vector3.Zero, rotation ?? Quaternion.Identity,
            inputAuthority ?? PlayerRef.None, LocalPlayer);
        var obj = Build(template, spawn);
        _connection?.SendSpawn(spawn);
        NotifySpawned(obj);
        return obj;
    }

    /// <summary>Despawns an object this peer holds state authority over, here and on every peer.</summary>
    public void Despawn(NetworkObject obj)
    {
        if (!obj.IsSpawned || obj.Runner != this)
            return;
        if (!obj.HasStateAuthority)
            throw new InvalidOperationException($"Cannot despawn {obj.Id}: {LocalPlayer} lacks state authority over it.");
        _connection?.SendDespawn(obj.Id);
        RemoveLocally(obj);
    }

    /// <summary>Switches every peer of the session to the scene (the master client's call); objects kept across loads stay.</summary>
    public void SetActiveScene(string sceneName)
    {
        if (!IsRunning)
            throw new InvalidOperationException("Cannot switch scenes: the runner is not in a session.");
        if (!IsMasterClient)
            throw new InvalidOperationException($"Only the master client switches the session's scene; {LocalPlayer} is not it.");
        _connection?.SendScene(sceneName);
        LoadScene(sceneName);
    }

    /// <summary>
    /// Leaves the session: every networked object this peer holds is destroyed, the relay is told, the
    /// callbacks learn the reason, and (by default) the runner's own object is destroyed.
    /// </summary>
    public Task Shutdown(bool destroyGameObject = true, ShutdownReason shutdownReason = ShutdownReason.Ok)
    {
        if (!IsShutdown)
        {
            IsShutdown = true;
            IsRunning = false;
            ShutdownReason = shutdownReason;
            foreach (var obj in _objects.Values.ToArray())
                RemoveLocally(obj);
            _connection?.Disconnect();
            _system?.Remove(this);
            _starting?.TrySetResult(StartGameResult.Failed(shutdownReason == ShutdownReason.Ok ? ShutdownReason.GameClosed : shutdownReason));
            Raise(c => c.OnShutdown(this, shutdownReason));
        }
        if (destroyGameObject && !gameObject.IsDestroyed)
            Destroy(gameObject);
        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        if (_started && !IsShutdown)
            Shutdown(destroyGameObject: false);
    }

    internal void SetSessionFlags(bool isVisible, bool isOpen)
    {
        if (!IsRunning)
            throw new InvalidOperationException("The session's flags can be set only in a session.");
        if (!IsMasterClient)
            throw new InvalidOperationException($"Only the master client sets the session's flags; {LocalPlayer} is not it.");
        if (GameMode == GameMode.Single)
        {
            _singleVisible = isVisible;
            _singleOpen = isOpen;
            return;
        }
        _connection!.SendSessionFlags(isVisible, isOpen);
    }

    internal void SendRemoteCall(NetworkBehaviour behaviour, byte method, ReadOnlySpan<byte> arguments)
    {
        if (_connection is { Status: ConnectionStatus.Joined } && behaviour.Object is { IsSpawned: true } obj)
            _connection.SendRpc(obj.Id, (ushort)((behaviour.Index << 8) | method), arguments);
    }

    internal void RequestStateAuthority(NetworkObject obj) => _connection?.SendAuthorityRequest(obj.Id);

    /// <summary>A networked object's game object is being destroyed (by a scene load or by game code).</summary>
    internal void OnObjectDestroyed(NetworkObject obj)
    {
        if (!obj.IsSpawned || !_objects.Remove(obj.Id))
            return;
        if (obj.HasStateAuthority)
            _connection?.SendDespawn(obj.Id);
        NotifyDespawned(obj);
    }

    /// <summary>Start of a frame: advance the ticks, then take in what arrived.</summary>
    internal void BeginTick()
    {
        _tickTime += Time.unscaledDeltaTime;
        while (_tickTime >= 1.0 / TickRate - 1e-9)
        {
            _tickTime -= 1.0 / TickRate;
            Tick++;
        }
        if (_tickTime < 0)
            _tickTime = 0;

        _connection?.Poll();
        if (_localJoinPending)
        {
            _localJoinPending = false;
            OnPlayerJoined(LocalPlayer);
        }
    }

    /// <summary>End of a frame: send the state that changed and flush everything at once.</summary>
    internal void EndTick()
    {
        if (_connection is not { Status: ConnectionStatus.Joined } connection)
            return;
        foreach (var obj in _objects.Values)
        {
            if (!obj.HasStateAuthority)
                continue;
            bool streaming = false;
            foreach (var behaviour in obj.Behaviours)
            {
                if (!behaviour.HasState || !behaviour.WantsToSend(Tick))
                    continue;
                _stateWriter.Reset();
                behaviour.WriteState(_stateWriter);
                if (behaviour.ReliableState)
                {
                    connection.SendState(obj.Id, behaviour.Index, _stateWriter.AsReadOnlySpan(), reliable: true);
                    continue;
                }
                if (!streaming)
                    StreamMessage.Begin(_streamWriter, obj.Id, Tick);
                streaming = true;
                StreamMessage.PutSection(_streamWriter, behaviour.Index, _stateWriter.AsReadOnlySpan());
            }
            if (streaming)
                connection.SendStream(_streamWriter);
        }
        connection.Flush();
    }

    private NetworkObject Build(Prefab template, SpawnMessage spawn)
    {
        var root = Instantiate(template, spawn.Position, spawn.Rotation);
        var obj = root.GetComponent<NetworkObject>();
        if (obj is null)
        {
            DestroyImmediate(root);
            throw new InvalidOperationException($"Template {template.Name} has no NetworkObject on its root.");
        }
        obj.Bind(this, spawn.Id, template.Name, spawn.InputAuthority, spawn.StateAuthority);
        _objects[spawn.Id] = obj;
        return obj;
    }

    private static void NotifySpawned(NetworkObject obj)
    {
        foreach (var behaviour in obj.Behaviours)
        {
            try { behaviour.Spawned(); }
            catch (Exception e) { Debug.LogException(e, behaviour); }
        }
    }

    private void NotifyDespawned(NetworkObject obj)
    {
        bool hasState = obj.HasStateAuthority;
        foreach (var behaviour in obj.Behaviours)
        {
            try { behaviour.Despawned(this, hasState); }
            catch (Exception e) { Debug.LogException(e, behaviour); }
        }
        obj.Unbind();
    }

    private void RemoveLocally(NetworkObject obj)
    {
        if (!_objects.Remove(obj.Id))
            return;
        NotifyDespawned(obj);
        if (!obj.gameObject.IsDestroyed)
            Destroy(obj.gameObject);
    }

    private void LoadScene(string sceneName)
    {
        if (SceneManager.GetSceneByName(sceneName) is null)
        {
            Debug.LogError($"Networked scene switch to unknown scene {sceneName}");
            return;
        }
        Raise(c => c.OnSceneLoadStart(this));
        SceneManager.LoadScene(sceneName);
    }

    private void LoadSceneIfOther(string sceneName)
    {
        if (sceneName.Length > 0 && sceneName != ActiveSceneName())
            LoadScene(sceneName);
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

    private Task<StartGameResult> FailStart(ShutdownReason reason)
    {
        IsShutdown = true;
        ShutdownReason = reason;
        _starting!.TrySetResult(StartGameResult.Failed(reason));
        Raise(c => c.OnShutdown(this, reason));
        return _starting.Task;
    }

    private void Raise(Action<INetworkRunnerCallbacks> call)
    {
        foreach (var callback in _callbacks.ToArray())
        {
            try { call(callback); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
