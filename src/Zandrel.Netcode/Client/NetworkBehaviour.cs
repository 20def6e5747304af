using LiteNetLib.Utils;
using Zandrel.Engine.Core;
using Zandrel.Netcode.Client.Properties;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client;

/// <summary>
/// Base of a behaviour on a networked object. Declare networked properties in the constructor with
/// <see cref="Int"/>, <see cref="Float"/>, <see cref="Bool"/>, <see cref="String"/>, <see cref="Vector"/>
/// and <see cref="Timer"/> and expose them as ordinary properties; write remote calls as methods that
/// start with <see cref="BeginRemoteCall"/> and dispatch in <see cref="OnRemoteCall"/>.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private readonly List<NetworkedProperty> _properties = [];
    private bool _stateDirty;

    /// <summary>The object this behaviour belongs to; set when the object is spawned.</summary>
    public NetworkObject? Object { get; internal set; }

    /// <summary>The runner of the spawned object.</summary>
    public NetworkRunner Runner => Object?.Runner ?? throw new InvalidOperationException($"{GetType().Name} is not spawned.");

    public bool HasStateAuthority => Object is { IsSpawned: true, HasStateAuthority: true };

    public bool HasInputAuthority => Object is { IsSpawned: true, HasInputAuthority: true };

    /// <summary>Position of this behaviour on its object, the same on every peer (it comes from the template).</summary>
    internal byte Index { get; set; }

    /// <summary>Called on every peer once the object is spawned there (its properties may be read from here on).</summary>
    public virtual void Spawned()
    {
    }

    /// <summary>Called on every peer when the object goes away, before its game object is destroyed.</summary>
    public virtual void Despawned(NetworkRunner runner, bool hasState)
    {
    }

    protected NetworkedInt Int(string name, Action? changed = null) => Add(new NetworkedInt(this, name, changed));

    protected NetworkedFloat Float(string name, Action? changed = null) => Add(new NetworkedFloat(this, name, changed));

    protected NetworkedBool Bool(string name, Action? changed = null) => Add(new NetworkedBool(this, name, changed));

    protected NetworkedString String(string name, int capacity, Action? changed = null) => Add(new NetworkedString(this, name, capacity, changed));

    protected NetworkedVector3 Vector(string name, Action? changed = null) => Add(new NetworkedVector3(this, name, changed));

    protected NetworkedTickTimer Timer(string name, Action? changed = null) => Add(new NetworkedTickTimer(this, name, changed));

    private T Add<T>(T property) where T : NetworkedProperty
    {
        _properties.Add(property);
        return property;
    }

    /// <summary>
    /// Starts a remote call <paramref name="method"/> (0-255, unique within this behaviour). Returns null
    /// when this peer holds state authority: the caller runs the call's body at once. Otherwise the
    /// caller puts the arguments and sends; the call then runs on the state authority's peer.
    /// </summary>
    protected RemoteCall? BeginRemoteCall(byte method)
    {
        if (Object is not { IsSpawned: true })
            throw new InvalidOperationException($"Remote call {method} on {GetType().Name} before its object was spawned.");
        return Object.HasStateAuthority ? null : new RemoteCall(this, method);
    }

    /// <summary>A remote call arrived for this behaviour; read its arguments and run it. False when they could not be read.</summary>
    protected virtual bool OnRemoteCall(byte method, ref MessageReader arguments, PlayerRef source) => false;

    internal bool InvokeRemoteCall(byte method, ref MessageReader arguments, PlayerRef source) => OnRemoteCall(method, ref arguments, source);

    internal void MarkStateDirty() => _stateDirty = true;

    // State plumbing: property behaviours send a full snapshot of their properties, reliably, in the
    // tick they changed; replicators override these to stream samples instead.

    internal virtual bool ReliableState => true;

    internal virtual bool HasState => _properties.Count > 0;

    internal virtual bool WantsToSend(int tick) => _stateDirty;

    internal virtual void WriteState(NetDataWriter writer)
    {
        foreach (var property in _properties)
            property.Write(writer);
        _stateDirty = false;
    }

    /// <summary>
    /// Applies a received snapshot whole or not at all, then raises the change notices (not for the
    /// snapshot a late joiner finds the object with: that is its starting state, seen in <see cref="Spawned"/>).
    /// </summary>
    internal virtual bool ApplyState(ReadOnlySpan<byte> payload, bool raiseChanges)
    {
        var reader = new MessageReader(payload);
        foreach (var property in _properties)
            if (!property.TryReadPending(ref reader))
                return false;
        if (reader.Remaining != 0)
            return false;
        List<NetworkedProperty>? changed = null;
        foreach (var property in _properties)
            if (property.CommitPending() && property.Changed is not null)
                (changed ??= []).Add(property);
        if (changed is not null && raiseChanges)
            foreach (var property in changed)
                property.Changed!.Invoke();
        return true;
    }
}
