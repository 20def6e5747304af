/*
 * Encodes and decodes the full session snapshot that answers a player's hello. The fixed fields
 * come first, then the player list and the object list, each led by its count; every object is a
 * spawn body followed by its stored states. Write and TryReadBody must change together, since
 * nothing in the data names the fields.
 */
using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>The session as a joining peer finds it; the first message the relay sends.</summary>
public sealed record WelcomeMessage(
    PlayerRef LocalPlayer,
    string SessionName,
    int MaxPlayers,
    bool IsVisible,
    bool IsOpen,
    PlayerRef Master,
    string ActiveScene,
    IReadOnlyList<PlayerRef> Players,
    IReadOnlyList<ObjectSnapshot> Objects)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put((byte)MessageType.Welcome);
        writer.Put(NetProtocol.Version);
        writer.Put(LocalPlayer);
        writer.PutShortString(SessionName);
        writer.Put((byte)MaxPlayers);
        writer.Put(IsVisible);
        writer.Put(IsOpen);
        writer.Put(Master);
        writer.PutShortString(ActiveScene);
        writer.Put((byte)Players.Count);
        foreach (var player in Players)
            writer.Put(player);
        writer.Put((ushort)Objects.Count);
        foreach (var snapshot in Objects)
        {
            snapshot.Spawn.WriteBody(writer);
            writer.Put((byte)snapshot.States.Count);
            foreach (var state in snapshot.States)
            {
                writer.Put(state.Behaviour);
                // More states or objects may follow, so the payload is written as a block that the
                // reader can delimit, unlike in StateMessage, where it runs to the end.
                writer.PutBlock(state.Payload);
            }
        }
    }

    public static bool TryReadBody(ref MessageReader reader, out WelcomeMessage? message)
    {
        message = null;
        // The version is checked before the rest, so a peer built for another layout stops here
        // instead of misreading later fields. The player count is bounded before the array below
        // is sized from it.
        if (!reader.TryReadByte(out byte version) || version != NetProtocol.Version
            || !reader.TryReadPlayer(out var local) || !local.IsRealPlayer
            || !reader.TryReadShortString(NetProtocol.MaxNameBytes, out string name)
            || !reader.TryReadByte(out byte maxPlayers)
            || !reader.TryReadBool(out bool visible)
            || !reader.TryReadBool(out bool open)
            || !reader.TryReadPlayer(out var master)
            || !reader.TryReadShortString(NetProtocol.MaxNameBytes, out string scene)
            || !reader.TryReadByte(out byte playerCount) || playerCount > NetProtocol.MaxPlayersPerSession)
            return false;
        var players = new PlayerRef[playerCount];
        for (int i = 0; i < playerCount; i++)
            if (!reader.TryReadPlayer(out players[i]))
                return false;
        if (!reader.TryReadUInt16(out ushort objectCount) || objectCount > NetProtocol.MaxObjectsPerSession)
            return false;
        // The count is only a claim until the entries are read: above 64 the list starts at 64 and
        // grows as objects really arrive.
        var objects = new List<ObjectSnapshot>(Math.Min((int)objectCount, 64));
        for (int i = 0; i < objectCount; i++)
        {
            // The shared reader is passed by reference, so the spawn body advances it to this
            // object's state count.
            if (!SpawnMessage.TryReadBody(ref reader, out var spawn)
                || !reader.TryReadByte(out byte stateCount) || stateCount > NetProtocol.MaxBehavioursPerObject)
                return false;
            var states = new BehaviourState[stateCount];
            for (int s = 0; s < stateCount; s++)
            {
                if (!reader.TryReadByte(out byte behaviour) || !reader.TryReadBlock(NetProtocol.MaxPayloadBytes, out var payload))
                    return false;
                // Copied so that the snapshot keeps its own bytes after the received data is gone.
                states[s] = new BehaviourState(behaviour, payload.ToArray());
            }
            objects.Add(new ObjectSnapshot(spawn!, states));
        }
        // Leftover bytes mean the counts and the data disagree, so the whole welcome is rejected
        // and message stays null.
        if (reader.Remaining != 0)
            return false;
        message = new WelcomeMessage(local, name, maxPlayers, visible, open, master, scene, players, objects);
        return true;
    }
}
