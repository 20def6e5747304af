using Zandrel.Engine.Core;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client;

/// <summary>
/// Marks the root of a networked template. Once spawned it carries the object's id and authorities:
/// the state authority (the spawner) alone writes its properties; the input authority is the player
/// it belongs to.
/// </summary>
public sealed class NetworkObject : Component
{
    private NetworkBehaviour[] _behaviours = [];

    public NetworkId Id { get; private set; }

    public NetworkRunner Runner { get; private set; } = null!;

    public PlayerRef InputAuthority { get; private set; }

    public PlayerRef StateAuthority { get; private set; }

    public bool IsSpawned { get; private set; }

    public bool HasStateAuthority => IsSpawned && StateAuthority == Runner.LocalPlayer;

    public bool HasInputAuthority => IsSpawned && InputAuthority.IsRealPlayer && InputAuthority == Runner.LocalPlayer;

    /// <summary>The template this object was built from.</summary>
    public string TemplateName { get; private set; } = string.Empty;

    internal IReadOnlyList<NetworkBehaviour> Behaviours => _behaviours;

    /// <summary>
    /// Asks for state authority. In a shared session it stays with the spawner: granted (a no-op)
    /// when this peer already holds it; a request by anyone else is turned down by the relay.
    /// </summary>
    public void RequestStateAuthority()
    {
        if (!IsSpawned || HasStateAuthority)
            return;
        Runner.RequestStateAuthority(this);
    }

    internal void Bind(NetworkRunner runner, NetworkId id, string template, PlayerRef input, PlayerRef state)
    {
        Runner = runner;
        Id = id;
        TemplateName = template;
        InputAuthority = input;
        StateAuthority = state;
        _behaviours = [.. gameObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true)];
        if (_behaviours.Length > NetProtocol.MaxBehavioursPerObject)
            throw new InvalidOperationException($"Template {template} has more than {NetProtocol.MaxBehavioursPerObject} networked behaviours.");
        for (int i = 0; i < _behaviours.Length; i++)
        {
            _behaviours[i].Index = (byte)i;
            _behaviours[i].Object = this;
        }
        IsSpawned = true;
    }

    internal void Unbind() => IsSpawned = false;

    protected override void OnDestroy()
    {
        if (IsSpawned)
            Runner.OnObjectDestroyed(this);
    }
}
