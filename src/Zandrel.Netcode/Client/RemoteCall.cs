using System.Numerics;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client;

/// <summary>
/// The arguments of one remote call on its way to the target object's state authority. Floats and
/// vectors travel in the library's steps of 0.001; read them back with <see cref="RemoteCallReading"/>.
/// </summary>
public sealed class RemoteCall
{
    private readonly NetworkBehaviour _behaviour;
    private readonly byte _method;
    private readonly NetDataWriter _arguments = new();

    internal RemoteCall(NetworkBehaviour behaviour, byte method)
    {
        _behaviour = behaviour;
        _method = method;
    }

    public RemoteCall Put(int value)
    {
        _arguments.Put(value);
        return this;
    }

    public RemoteCall Put(bool value)
    {
        _arguments.Put(value);
        return this;
    }

    public RemoteCall Put(float value)
    {
        _arguments.Put(Quantisation.ToWire(value));
        return this;
    }

    public RemoteCall Put(Vector3 value) => Put(value.X).Put(value.Y).Put(value.Z);

    public RemoteCall Put(string value)
    {
        _arguments.PutShortString(value, byte.MaxValue);
        return this;
    }

    /// <summary>Sends the call. Without a live connection it is lost, as a call to a remote peer would be.</summary>
    public void Send() => _behaviour.Object!.Runner.SendRemoteCall(_behaviour, _method, _arguments.AsReadOnlySpan());
}
