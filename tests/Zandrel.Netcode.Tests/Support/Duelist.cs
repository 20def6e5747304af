/*
 * Gives the tests a behaviour whose state and remote call can be driven and observed from outside.
 * The constructor registers the networked properties with the base class, and the plain properties
 * read and write through them. A damage call made away from the state authority is packed and
 * sent; on arrival OnRemoteCall unpacks it and calls the same method again, which then applies it.
 * Counters and lists keep what happened for later assertions.
 */
using System.Numerics;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Properties;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>A small networked behaviour with one property of each kind and one remote call.</summary>
internal sealed class Duelist : NetworkBehaviour
{
    public const byte ApplyDamageCall = 1;

    private readonly NetworkedString _name;
    private readonly NetworkedInt _xp;
    private readonly NetworkedFloat _health;
    private readonly NetworkedBool _ready;
    private readonly NetworkedVector3 _aim;
    private readonly NetworkedTickTimer _clock;

    public Duelist()
    {
        _name = String(nameof(PlayerName), 16, () => NameChanges++);
        _xp = Int(nameof(Xp));
        // The callback reads Health when it runs, so the list holds the value after each reported
        // change.
        _health = Float(nameof(Health), () => HealthChanges.Add(Health));
        _ready = Bool(nameof(Ready));
        _aim = Vector(nameof(Aim));
        _clock = Timer(nameof(Clock));
    }

    public string PlayerName { get => _name.Value; set => _name.Value = value; }
    public int Xp { get => _xp.Value; set => _xp.Value = value; }
    public float Health { get => _health.Value; set => _health.Value = value; }
    public bool Ready { get => _ready.Value; set => _ready.Value = value; }
    public Vector3 Aim { get => _aim.Value; set => _aim.Value = value; }
    public TickTimer Clock { get => _clock.Value; set => _clock.Value = value; }

    public int SpawnedCalls { get; private set; }
    public int NameChanges { get; private set; }
    public List<float> HealthChanges { get; } = [];
    public List<(int Damage, Vector3 HitPoint)> Hits { get; } = [];

    public override void Spawned() => SpawnedCalls++;

    /// <summary>Runs on the peer holding state authority over this object; sent there from anywhere else.</summary>
    public void RPC_ApplyDamage(int damage, Vector3 hitPoint)
    {
        // A non-null call means this peer must send the call rather than run it, so it returns
        // before touching Hits or Health. Null means the body runs here.
        if (BeginRemoteCall(ApplyDamageCall) is { } call)
        {
            call.Put(damage).Put(hitPoint).Send();
            return;
        }
        Hits.Add((damage, hitPoint));
        Health -= damage;
    }

    protected override bool OnRemoteCall(byte method, ref MessageReader arguments, PlayerRef source)
    {
        // Arguments must be read in the order they were put: damage, then hit point. An unknown
        // method or a short payload returns false before any state changes.
        if (method != ApplyDamageCall || !arguments.TryReadInt32(out int damage) || !arguments.TryReadQuantised(out Vector3 hit))
            return false;
        RPC_ApplyDamage(damage, hit);
        return true;
    }
}
