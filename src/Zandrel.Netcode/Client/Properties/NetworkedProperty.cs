using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>
/// One networked property of a <see cref="NetworkBehaviour"/>: only the object's state authority may
/// write it, reading or writing before the object is spawned is an error, and a change of the
/// value raises the property's change notice on every peer.
/// </summary>
public abstract class NetworkedProperty
{
    private protected NetworkedProperty(NetworkBehaviour owner, string name, Action? changed)
    {
        Owner = owner;
        Name = name;
        Changed = changed;
    }

    public NetworkBehaviour Owner { get; }

    public string Name { get; }

    internal Action? Changed { get; }

    internal abstract void Write(NetDataWriter writer);

    /// <summary>Reads a received value aside, without applying it.</summary>
    internal abstract bool TryReadPending(ref MessageReader reader);

    /// <summary>Applies the value read aside; true when it differs from the current one.</summary>
    internal abstract bool CommitPending();

    private protected void EnsureSpawned(string access)
    {
        if (Owner.Object is not { IsSpawned: true })
            throw new InvalidOperationException($"Networked property {Owner.GetType().Name}.{Name} {access} before its object was spawned.");
    }

    private protected void EnsureWritable()
    {
        EnsureSpawned("written");
        if (!Owner.Object!.HasStateAuthority)
            throw new InvalidOperationException(
                $"Networked property {Owner.GetType().Name}.{Name} written by {Owner.Object.Runner.LocalPlayer}, which lacks state authority over {Owner.Object.Id}.");
    }
}
