/*
 * Encodes a scene switch as a type byte and the scene name; the router consumes the type byte to
 * pick this reader, so TryReadBody starts at the name.
 */
using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>The session's active scene, switched by the master client.</summary>
public readonly record struct SceneMessage(string Scene)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put((byte)MessageType.Scene);
        writer.PutShortString(Scene);
    }

    public static bool TryReadBody(ref MessageReader reader, out SceneMessage message)
    {
        message = default;
        // An empty name or trailing bytes reject the whole message.
        if (!reader.TryReadShortString(NetProtocol.MaxNameBytes, out string scene) || scene.Length == 0 || reader.Remaining != 0)
            return false;
        message = new SceneMessage(scene);
        return true;
    }
}
