/*
 * Sets small caps on objects, states and bytes, sends messages on both sides of each limit, and
 * compares what the other peer received with the relay's counters. A cap limits what is held now,
 * not what was sent in total: replacing a state exchanges its old size for the new one, and a
 * despawn or a leave returns the rest. CappedMessages counts messages over a limit, while
 * RefusedMessages counts those about objects the sender does not hold, so the tests can tell the
 * two apart. The last tests cover the default caps and settings the constructor rejects.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Relay;

/// <summary>
/// What one peer, and one session, can make the relay keep is capped: a message that would pass a
/// cap is dropped whole and counted. Each sequence ends with a message that passes, so once the other
/// peer has it every earlier one has been handled.
/// </summary>
public sealed class RelayCapTests
{
    private static SpawnMessage SpawnBy(TestPeer owner, uint counter) =>
        new(NetworkId.Create(owner.Me, counter), "Box", Vector3.Zero, Quaternion.Identity, default, owner.Me);

    private static byte[] Bytes(byte value, int count) => Enumerable.Repeat(value, count).ToArray();

    [Fact]
    public void A_peer_keeps_at_most_its_objects_states_and_bytes_and_a_despawn_gives_them_back()
    {
        // The tuple assignment sets three caps in one expression: two objects, three states and
        // ten bytes per peer.
        using var relay = new RelayHarness(s => (s.MaxObjectsPerPeer, s.MaxStatesPerPeer, s.MaxStateBytesPerPeer) = (2, 3, 10));
        using var a = relay.Join("a");
        using var b = relay.Join("b");
        var (o1, o2, o3) = (SpawnBy(a, 1), SpawnBy(a, 2), SpawnBy(a, 3));

        a.Connection.SendSpawn(o1);
        a.Connection.SendSpawn(o2);
        a.Connection.SendSpawn(o3);                             // a third object: capped
        // After each state from here to the despawn the relay holds 4, 8, 8, 10, 10, 10 and 7
        // bytes. A capped message leaves the stored state and the total as they were, and reaching
        // the cap exactly is allowed.
        a.Connection.SendState(o1.Id, 0, Bytes(1, 4), reliable: true);
        a.Connection.SendState(o1.Id, 1, Bytes(2, 4), reliable: true);
        a.Connection.SendState(o2.Id, 0, Bytes(3, 4), reliable: true); // 12 bytes: capped
        a.Connection.SendState(o2.Id, 0, Bytes(4, 2), reliable: true); // 10 bytes
        a.Connection.SendState(o2.Id, 1, Bytes(5, 1), reliable: true); // a fourth state: capped
        a.Connection.SendState(o1.Id, 0, Bytes(6, 5), reliable: true); // grows a state to 11 bytes: capped
        a.Connection.SendState(o1.Id, 0, Bytes(7, 1), reliable: true); // shrinks it: 7 bytes
        a.Connection.SendDespawn(o1.Id);                                // gives back an object, 2 states, 5 bytes
        // The same spawn that was capped above now passes, so a dropped spawn leaves nothing
        // behind that would block its id.
        a.Connection.SendSpawn(o3);
        a.Connection.SendState(o3.Id, 0, Bytes(8, 8), reliable: true); // 10 bytes, 2 states
        Wait.Until(() => b.States.Any(s => s.Payload[0] == 8), "b gets the last state", a, b);

        Assert.Equal([o1, o2, o3], b.Spawns);
        // The fill values identify the messages: 3, 5 and 6 are missing because they were capped,
        // and the others arrive in sending order.
        Assert.Equal([[1, 1, 1, 1], [2, 2, 2, 2], [4, 4], [7], Bytes(8, 8)], b.States.Select(s => s.Payload));
        Assert.Equal([o1.Id], b.Despawns);
        // These are the first attempt to spawn o3 and the states filled with 3, 5 and 6.
        Assert.Equal(4, relay.Server.Statistics.CappedMessages);
        Assert.Equal(0, relay.Server.Statistics.RefusedMessages);
    }

    [Fact]
    public void A_session_keeps_at_most_its_objects_and_bytes_over_all_its_peers_and_a_leaver_gives_its_share_back()
    {
        using var relay = new RelayHarness(s => (s.MaxObjectsPerSession, s.MaxStateBytesPerSession) = (3, 8));
        // Not a using declaration, because this peer is disposed halfway through to give its share
        // back.
        var a = relay.Join("a", session: "capped");
        using var b = relay.Join("b", session: "capped");
        var (a1, a2, b1, b2) = (SpawnBy(a, 1), SpawnBy(a, 2), SpawnBy(b, 1), SpawnBy(b, 2));
        a.Connection.SendSpawn(a1);
        a.Connection.SendSpawn(a2);
        a.Connection.SendState(a1.Id, 0, Bytes(1, 5), reliable: true);
        // Order is only certain within one connection. Waiting here makes sure a's two objects and
        // five bytes are counted before b's messages arrive.
        Wait.Until(() => b.States.Count == 1, "b gets a's state", a, b);

        b.Connection.SendSpawn(b1);
        b.Connection.SendSpawn(b2);                                       // a fourth object in the session: capped
        b.Connection.SendState(b1.Id, 0, Bytes(2, 4), reliable: true); // 9 bytes in the session: capped
        // Together with a's five bytes this makes exactly eight, the session's cap, and passes
        // where four bytes did not.
        b.Connection.SendState(b1.Id, 0, Bytes(3, 3), reliable: true);
        Wait.Until(() => a.States.Count == 1, "a gets b's state", a, b);
        Assert.Equal([b1], a.Spawns);
        Assert.Equal([3, 3, 3], a.States[0].Payload);
        Assert.Equal(2, relay.Server.Statistics.CappedMessages);

        a.Dispose();
        Wait.Until(() => b.Leaves.Count == 1, "b learns a left", b);
        // With a gone, b needs another peer to receive its messages, and c's welcome shows what
        // the relay still holds.
        using var c = relay.Join("c", session: "capped");
        Wait.Until(() => b.Joins.Count == 2, "b learns of c", b, c);
        // The session is now down to b1 and its three bytes. The spawn capped earlier fits as the
        // second object, and the five bytes after it bring the total to eight again.
        b.Connection.SendSpawn(b2);
        b.Connection.SendState(b2.Id, 0, Bytes(4, 5), reliable: true);
        Wait.Until(() => c.States.Count == 1, "c gets b's new state", b, c);

        Assert.Equal([b1.Id], c.Welcome!.Objects.Select(o => o.Spawn.Id));
        Assert.Equal([b2], c.Spawns);
        Assert.Equal(Bytes(4, 5), c.States[0].Payload);
        // Still the two from before a left: nothing sent since then has been capped.
        Assert.Equal(2, relay.Server.Statistics.CappedMessages);
    }

    [Fact]
    public void A_stream_message_that_would_pass_a_cap_is_dropped_whole()
    {
        using var relay = new RelayHarness(s => s.MaxStatesPerPeer = 2);
        using var a = relay.Join("a");
        using var b = relay.Join("b");
        var spawn = SpawnBy(a, 1);
        a.Connection.SendSpawn(spawn);
        Wait.Until(() => b.Spawns.Count == 1, "b sees the spawn", a, b);
        var writer = new NetDataWriter();

        StreamMessage.Begin(writer, spawn.Id, tick: 1);
        StreamMessage.PutSection(writer, 0, [1]);
        StreamMessage.PutSection(writer, 1, [1]);
        // Sections 0 and 1 would fit the cap of two states by themselves, but the third makes the
        // relay drop them as well.
        StreamMessage.PutSection(writer, 2, [1]);        // three states: capped, with the two before it
        a.Connection.SendStream(writer);
        Wait.Until(() => relay.Server.Statistics.CappedMessages == 1, "the relay caps the stream", a, b);
        StreamMessage.Begin(writer, spawn.Id, tick: 2);
        StreamMessage.PutSection(writer, 0, [2]);
        StreamMessage.PutSection(writer, 0, [2, 2]);     // the same behaviour twice keeps one state
        StreamMessage.PutSection(writer, 1, [3]);
        a.Connection.SendStream(writer);
        Wait.Until(() => b.States.Count >= 3, "b gets the second stream", a, b);

        // No payload from the first stream, whose sections all held 1, is present. Both sections
        // for behaviour 0 are passed on, although they count as one state.
        Assert.Equal([(0, [2]), (0, [2, 2]), (1, [3])], b.States.Select(s => ((int)s.Behaviour, s.Payload)));
    }

    [Fact]
    public void Under_the_default_caps_one_peer_cannot_make_the_relay_keep_a_megabyte()
    {
        using var relay = new RelayHarness();
        using var a = relay.Join("a", maxPlayers: 3);
        using var b = relay.Join("b", maxPlayers: 3);
        var payload = Bytes(9, NetProtocol.MaxPayloadBytes);

        // Tries 32 objects, each with the maximum number of behaviours at the maximum payload, so
        // the object cap and the byte cap are both exceeded many times over.
        for (uint i = 1; i <= 32; i++)
        {
            var spawn = SpawnBy(a, i);
            a.Connection.SendSpawn(spawn);
            for (byte behaviour = 0; behaviour < NetProtocol.MaxBehavioursPerObject; behaviour++)
                a.Connection.SendState(spawn.Id, behaviour, payload, reliable: true);
        }
        a.Connection.SendScene("Flooded");
        Wait.Until(() => b.Scenes.Count == 1, "b gets the scene sent after the flood", a, b);
        using var c = relay.Join("c", maxPlayers: 3);

        // The welcome shows what the relay stored and b's lists show what it forwarded. Both must
        // stop at 16 objects and 32 KiB, so a capped message is neither kept nor passed on.
        var kept = c.Welcome!.Objects;
        Assert.Equal(16, b.Spawns.Count);
        Assert.Equal(16, kept.Count);
        Assert.Equal(32 * 1024, kept.Sum(o => o.States.Sum(s => s.Payload.Length)));
        Assert.Equal(32 * 1024, b.States.Sum(s => s.Payload.Length));
        // 16 spawns past the objects; all states of the 16 kept objects past the first one's 32 KiB; the
        // states of the 16 dropped objects are refused as states of objects a does not hold.
        Assert.Equal(16 + (16 * 32 - 32), relay.Server.Statistics.CappedMessages);
        // The counts account for everything sent in the loop: 32 spawns and 1024 states make 1056
        // messages, of which 48 passed, 496 were capped and 512 refused.
        Assert.Equal(16 * 32, relay.Server.Statistics.RefusedMessages);
    }

    /// <summary>
    /// Covers the ways a cap can be out of range: above the protocol's own maximum, zero and
    /// negative. Each name must match the setting its action changes, since the test looks for it
    /// in the error.
    /// </summary>
    public static TheoryData<string, Action<RelaySettings>> BrokenCaps => new()
    {
        { "MaxObjectsPerSession", s => s.MaxObjectsPerSession = NetProtocol.MaxObjectsPerSession + 1 },
        { "MaxObjectsPerPeer", s => s.MaxObjectsPerPeer = 0 },
        { "MaxStatesPerSession", s => s.MaxStatesPerSession = -1 },
        { "MaxStateBytesPerPeer", s => s.MaxStateBytesPerPeer = 0 },
    };

    [Theory]
    [MemberData(nameof(BrokenCaps))]
    public void A_relay_with_a_cap_it_cannot_keep_does_not_start(string name, Action<RelaySettings> breakIt)
    {
        // The secret is valid, so the broken cap is the only reason left for the constructor to
        // throw. Checking for the setting's name in the message confirms that it was this one.
        var settings = new RelaySettings { TicketSecret = RelayHarness.Secret };
        breakIt(settings);

        var failure = Assert.Throws<InvalidOperationException>(() => new RelayServer(settings));
        Assert.Contains("Relay:" + name, failure.Message);
    }
}
