/*
 * Checks which object messages the relay passes on, to whom, and from which sender it accepts
 * them. Every test starts with a and b in one three-seat session; the third seat is for tests that
 * bring in c, either as a late joiner or as a caller. Object ids carry the spawner's actor, and
 * the state authority is the peer that sent the spawn. Forbidden messages are sent along with
 * permitted ones, so the tests can wait for the permitted ones and then compare the received lists
 * and RefusedMessages.
 */
using System.Numerics;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Relay;

public sealed class ObjectForwardingTests : IDisposable
{
    private readonly RelayHarness _relay = new();
    private readonly TestPeer _a;
    private readonly TestPeer _b;

    /// <summary>
    /// The join order matters: a comes first and is therefore master. Waiting until a knows of b
    /// means no test starts with that join still on its way.
    /// </summary>
    public ObjectForwardingTests()
    {
        _a = _relay.Join("a", maxPlayers: 3);
        _b = _relay.Join("b", maxPlayers: 3);
        Wait.Until(() => _a.Joins.Count == 2, "a learns of b", _a, _b);
    }

    /// <summary>
    /// The id and the authority both come from owner, not from whoever sends the message. Building
    /// with one peer and sending through another therefore gives a forged spawn.
    /// </summary>
    private static SpawnMessage SpawnBy(TestPeer owner, uint counter, PlayerRef input = default) =>
        new(NetworkId.Create(owner.Me, counter), "NetworkPlayer", new Vector3(1, 2, 3), Quaternion.Identity, input, owner.Me);

    [Fact]
    public void A_spawn_reaches_the_other_peer_with_the_spawner_as_state_authority()
    {
        // The message claims b as authority although a sends it. The relay must overwrite that one
        // field with the sender and leave the rest as it was, which the record comparison below
        // checks in full.
        var spawn = SpawnBy(_a, 1, input: _a.Me) with { StateAuthority = _b.Me };
        _a.Connection.SendSpawn(spawn);
        Wait.Until(() => _b.Spawns.Count == 1, "b sees the spawn", _a, _b);

        Assert.Equal(spawn with { StateAuthority = _a.Me }, _b.Spawns[0]);
        Assert.Empty(_a.Spawns);
    }

    [Fact]
    public void A_spawn_under_someone_elses_actor_is_dropped()
    {
        // The id carries a's actor but b sends it. The valid spawn that follows on the same
        // connection is the only one that may reach a.
        _b.Connection.SendSpawn(SpawnBy(_a, 5) with { Template = "Forged" });
        _b.Connection.SendSpawn(SpawnBy(_b, 1));
        Wait.Until(() => _a.Spawns.Count == 1, "a sees b's own spawn", _a, _b);

        Assert.Equal(_b.Me, _a.Spawns[0].Id.Spawner);
        Assert.Equal(1, _relay.Server.Statistics.RefusedMessages);
    }

    [Fact]
    public void State_and_despawn_pass_only_from_the_state_authority()
    {
        var mine = SpawnBy(_a, 1);
        var theirs = SpawnBy(_b, 1);
        _a.Connection.SendSpawn(mine);
        _b.Connection.SendSpawn(theirs);
        Wait.Until(() => _a.Spawns.Count == 1 && _b.Spawns.Count == 1, "both spawns arrive", _a, _b);

        // b forces writes onto a's object; its own later write shows the forged ones were dropped, not late.
        _b.Connection.SendState(mine.Id, 0, [66], reliable: true);
        _b.Connection.SendDespawn(mine.Id);
        _b.Connection.SendState(theirs.Id, 0, [7], reliable: true);
        _a.Connection.SendState(mine.Id, 0, [1], reliable: true);
        Wait.Until(() => _a.States.Count == 1 && _b.States.Count == 1, "legit states arrive", _a, _b);

        Assert.Equal((theirs.Id, (byte)0), (_a.States[0].Id, _a.States[0].Behaviour));
        Assert.Equal(new byte[] { 7 }, _a.States[0].Payload);
        Assert.Equal(new byte[] { 1 }, _b.States[0].Payload);
        Assert.Empty(_a.Despawns);
        // The two refusals are b's state and b's despawn on a's object; the two legitimate writes
        // add nothing.
        Assert.Equal(2, _relay.Server.Statistics.RefusedMessages);
    }

    [Fact]
    public void Streams_pass_only_from_the_state_authority_section_by_section()
    {
        var mine = SpawnBy(_a, 1);
        _a.Connection.SendSpawn(mine);
        Wait.Until(() => _b.Spawns.Count == 1, "b sees the spawn", _a, _b);
        var writer = new LiteNetLib.Utils.NetDataWriter();
        StreamMessage.Begin(writer, mine.Id, tick: 1);
        StreamMessage.PutSection(writer, 1, [1, 1]);
        StreamMessage.PutSection(writer, 2, [2]);

        // Both peers send the same bytes, so the sender is the only difference between the refused
        // stream and the accepted one.
        _b.Connection.SendStream(writer);   // not b's object
        _a.Connection.SendStream(writer);
        // One stream message with two sections surfaces as two separate States entries, in the
        // order the sections were written.
        Wait.Until(() => _b.States.Count == 2, "b gets both sections", _a, _b);

        Assert.Equal([(byte)1, (byte)2], _b.States.Select(s => s.Behaviour));
        Assert.Empty(_a.States);
        Assert.Equal(1, _relay.Server.Statistics.RefusedMessages);
    }

    [Fact]
    public void A_late_joiner_gets_the_objects_with_their_latest_state()
    {
        var spawn = SpawnBy(_a, 1);
        _a.Connection.SendSpawn(spawn);
        _a.Connection.SendState(spawn.Id, 0, [1], reliable: true);
        // Replaces the value stored for behaviour 0. b receives both writes, but c, joining later,
        // must find only [2, 2].
        _a.Connection.SendState(spawn.Id, 0, [2, 2], reliable: true);
        _a.Connection.SendState(spawn.Id, 3, [3], reliable: false);
        Wait.Until(() => _b.States.Count(s => s.Behaviour == 0) == 2, "b has the states", _a, _b);
        using var c = _relay.Join("c", maxPlayers: 3);

        var snapshot = Assert.Single(c.Welcome!.Objects);
        Assert.Equal(spawn, snapshot.Spawn);
        // Single would throw if the snapshot held two entries for behaviour 0, so this also proves
        // that one state is kept per behaviour.
        Assert.Equal(new byte[] { 2, 2 }, snapshot.States.Single(s => s.Behaviour == 0).Payload);
        Assert.Contains(snapshot.States, s => s.Behaviour == 3);
    }

    [Fact]
    public void A_remote_call_goes_only_to_the_target_state_authority_stamped_with_its_sender()
    {
        using var c = _relay.Join("c", maxPlayers: 3);
        var target = SpawnBy(_a, 1);
        _a.Connection.SendSpawn(target);
        Wait.Until(() => c.Spawns.Count == 1 && _b.Spawns.Count == 1, "spawn arrives", _a, _b, c);

        c.Connection.SendRpc(target.Id, 4, [10, 0, 0, 0]);
        _a.Connection.SendRpc(target.Id, 4, [99]);            // to its own object: never through the relay
        c.Connection.SendRpc(NetworkId.Create(c.Me, 9), 4, []); // unknown object
        // Of the three calls one is routed. The two refusals are a's call to its own object and
        // c's call to an id that was never spawned.
        Wait.Until(() => _a.Rpcs.Count == 1 && _relay.Server.Statistics.RefusedMessages == 2, "rpc routed", _a, _b, c);

        // Neither the arguments nor the SendRpc call name the sender, so Source shows which peer
        // the relay took the call from.
        Assert.Equal((target.Id, (ushort)4, c.Me), (_a.Rpcs[0].Target, _a.Rpcs[0].Method, _a.Rpcs[0].Source));
        Assert.Equal(new byte[] { 10, 0, 0, 0 }, _a.Rpcs[0].Arguments);
        Assert.Empty(_b.Rpcs);
        Assert.Empty(c.Rpcs);
    }

    [Fact]
    public void Leaving_despawns_the_leavers_objects_before_reporting_the_leave()
    {
        var spawn = SpawnBy(_b, 1);
        _b.Connection.SendSpawn(spawn);
        Wait.Until(() => _a.Spawns.Count == 1, "a sees b's object", _a, _b);

        _b.Connection.Disconnect();
        Wait.Until(() => _a.Leaves.Count == 1, "a learns b left", _a);

        Assert.Equal([spawn.Id], _a.Despawns);
        // The separate lists cannot show order between kinds of event, so the shared log is used:
        // the despawn has to come directly before the leave.
        Assert.Equal(["despawn " + spawn.Id.Raw, "leave " + _b.Me.Actor], _a.Log.TakeLast(2));
        Assert.True(_a.Connection.IsMasterClient);
    }

    /// <summary>
    /// The peers go before the relay, so they close while it is still running. One of them may
    /// already have disconnected within its test.
    /// </summary>
    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _relay.Dispose();
    }
}
