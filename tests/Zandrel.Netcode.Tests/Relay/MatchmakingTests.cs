/*
 * Checks how the relay seats peers in sessions, by name or by size, and what the master of a
 * session may do. Peers that give no session name are put together when they ask for the same
 * number of players; a join without maxPlayers behaves as a two-seat one. The first player in a
 * session is its master, and only its flags and scene switches take effect. Each test has a fresh
 * relay, so the order of the Join calls decides actors, partners and master.
 */
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Relay;

public sealed class MatchmakingTests : IDisposable
{
    private readonly RelayHarness _relay = new();

    [Fact]
    public void Two_unnamed_joins_share_a_session_and_a_third_gets_a_new_one()
    {
        using var a = _relay.Join("a");
        using var b = _relay.Join("b");
        Wait.Until(() => a.Joins.Count == 2, "a learns of b", a, b);
        using var c = _relay.Join("c");

        Assert.Equal(a.Connection.SessionName, b.Connection.SessionName);
        Assert.NotEqual(a.Connection.SessionName, c.Connection.SessionName);
        // Joins differs from Players: a newcomer's Joins holds only itself, while those already
        // present appear in its Players. So b has one entry in Joins but two players.
        Assert.Equal([a.Me, b.Me], a.Joins);
        Assert.Equal([b.Me], b.Joins);
        Assert.Equal([c.Me], c.Joins);
        Assert.Equal(2, b.Connection.Players.Count);
        Assert.True(a.Connection.IsMasterClient);
        Assert.False(b.Connection.IsMasterClient);
        Assert.True(c.Connection.IsMasterClient);
    }

    [Fact]
    public void Unnamed_joins_only_meet_sessions_of_their_size()
    {
        // This session still has two free seats when b arrives, so only the difference in size can
        // keep b out.
        using var a = _relay.Join("a", maxPlayers: 3);
        using var b = _relay.Join("b", maxPlayers: 2);
        Assert.NotEqual(a.Connection.SessionName, b.Connection.SessionName);
    }

    [Fact]
    public void A_closed_invisible_session_takes_no_one()
    {
        using var a = _relay.Join("a", session: "duel", maxPlayers: 3);
        using var b = _relay.Join("b", session: "duel", maxPlayers: 3);
        a.Connection.SendSessionFlags(isVisible: false, isOpen: false);
        // Once b has seen the flags, the relay has applied them, so c and d below are sure to meet
        // a locked session.
        Wait.Until(() => b.Flags.Count == 1, "b sees the session locked", a, b);

        using var byName = _relay.Connect(_relay.Ticket("c"), session: "duel", maxPlayers: 3);
        // One of three seats in "duel" is still free and the size matches, so it is the flags that
        // send d elsewhere.
        using var any = _relay.Join("d", maxPlayers: 3);
        Wait.Until(() => byName.Refusal is not null, "c refused", a, b, byName);

        Assert.Equal(RefusalReason.SessionClosed, byName.Refusal);
        Assert.NotEqual("duel", any.Connection.SessionName);
        Assert.Equal((false, false), b.Flags[0]);
        Assert.False(b.Connection.IsOpen);
        Assert.Equal(2, _relay.Server.Sessions["duel"].Length);
    }

    [Fact]
    public void A_full_named_session_refuses_the_next_peer()
    {
        using var a = _relay.Join("a", session: "pair");
        using var b = _relay.Join("b", session: "pair");
        using var c = _relay.Connect(_relay.Ticket("c"), session: "pair");
        Wait.Until(() => c.Refusal is not null, "c refused", a, b, c);
        Assert.Equal(RefusalReason.SessionFull, c.Refusal);
    }

    [Fact]
    public void Flags_from_anyone_but_the_master_are_dropped()
    {
        using var a = _relay.Join("a");
        using var b = _relay.Join("b");
        b.Connection.SendSessionFlags(isVisible: false, isOpen: false);
        // The counter shows that the relay has already handled and refused b's flags, so the check
        // on a.Flags is not made too early.
        Wait.Until(() => _relay.Server.Statistics.RefusedMessages == 1, "relay refuses b's flags", a, b);
        a.Connection.SendScene("GameScene");
        Wait.Until(() => b.Scenes.Count == 1, "b follows a's scene", a, b);
        Assert.Empty(a.Flags);
    }

    [Fact]
    public void The_master_scene_switch_reaches_every_other_peer_and_late_joiners()
    {
        using var a = _relay.Join("a", maxPlayers: 3);
        using var b = _relay.Join("b", maxPlayers: 3);
        a.Connection.SendScene("GameScene");
        Wait.Until(() => b.Scenes.Count == 1, "b switches", a, b);
        // As b is not master, this must change nothing. Had it been accepted, a would have a scene
        // entry and c, joining afterwards, would start in "MainMenu".
        b.Connection.SendScene("MainMenu");
        using var c = _relay.Join("c", maxPlayers: 3);

        Assert.Equal(["GameScene"], b.Scenes);
        Assert.Equal("GameScene", b.Connection.ActiveScene);
        Assert.Equal("GameScene", c.Connection.ActiveScene);
        Assert.Empty(a.Scenes);
    }

    [Fact]
    public void The_master_passes_to_the_longest_present_player()
    {
        using var a = _relay.Join("a", maxPlayers: 3);
        using var b = _relay.Join("b", maxPlayers: 3);
        using var c = _relay.Join("c", maxPlayers: 3);
        // The two joins are b itself and c. Waiting here makes sure b knows of c before the master
        // leaves.
        Wait.Until(() => b.Joins.Count == 2, "b learns of c", a, b, c);

        a.Connection.Disconnect();
        Wait.Until(() => b.Leaves.Count == 1 && c.Leaves.Count == 1, "a's leave reported", b, c);

        Assert.True(b.Connection.IsMasterClient);
        Assert.False(c.Connection.IsMasterClient);
        // The remaining peers must agree: c names b as master, which follows the join order a, b,
        // c.
        Assert.Equal(b.Me, c.Connection.Master);
        Assert.Equal([a.Me], c.Leaves);
    }

    public void Dispose() => _relay.Dispose();
}
