using Zandrel.Engine.Physics;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Combat;

/// <summary>
/// On a fighter this device does not own, the body follows replication only: kinematic, so gravity
/// and pushes here do not fight the owner's positions (it still blocks the local fighter).
/// </summary>
public sealed class ReplicaBody : NetworkBehaviour
{
    public override void Spawned()
    {
        if (!HasStateAuthority && GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
    }
}
