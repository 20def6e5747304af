/*
 * Exercises shared sessions with real runners joined through the fixture's relay. A test usually
 * acts on one runner, pumps until the effect is visible on another, and then asserts on objects,
 * session info and the recorded callbacks. Duelist, spawned from DuelistTemplate, supplies the
 * replicated properties, change notices and remote call that the tests watch. Two tests also join
 * a bare relay client, which has to be pumped by hand inside the wait condition.
 */
using System.Numerics;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Client;

public sealed class SharedSessionTests : SessionFixture
{
    [Fact]
    public void Two_runners_meet_and_each_learns_each_join_once()
    {
        var (a, aSeen) = Joined("a");
        var (b, bSeen) = Joined("b");
        // Only a has to be waited for: b was the second to join, and its own join already counts
        // two players. It gets no separate event for a, which was there before it.
        Pump(() => aSeen.Joins.Count == 2, "a learns of b");

        Assert.Equal(["connect request", "connected", "joined 1 of 1/2", "joined 2 of 2/2"], aSeen.Events);
        Assert.Equal(["connect request", "connected", "joined 2 of 2/2"], bSeen.Events);
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);
        Assert.Equal(a.SessionInfo.Name, b.SessionInfo.Name);
        Assert.Equal(2, b.SessionInfo.MaxPlayers);
    }

    [Fact]
    public void A_spawned_object_appears_on_the_other_peer_with_its_authorities()
    {
        var (a, _) = Joined("a");
        var (b, _) = Joined("b");
        // The last argument names the input authority; state authority goes to the runner that
        // spawns. Both peers must agree on who holds them, while the Has... properties are true on
        // a alone.
        var mine = a.Spawn(DuelistTemplate, new Vector3(19.2f, 0.103f, 22.8f), Quaternion.Identity, a.LocalPlayer);
        Pump(() => b.TryFindObject(mine.Id, out _), "b sees the object");

        b.TryFindObject(mine.Id, out var replica);
        Assert.True(mine.HasStateAuthority && mine.HasInputAuthority);
        Assert.False(replica.HasStateAuthority || replica.HasInputAuthority);
        Assert.Equal((a.LocalPlayer, a.LocalPlayer), (replica.StateAuthority, replica.InputAuthority));
        Assert.Equal(new Vector3(19.2f, 0.103f, 22.8f), replica.transform.position);
        Assert.Equal(1, replica.GetComponent<Duelist>()!.SpawnedCalls);
        Assert.Equal(1, mine.GetComponent<Duelist>()!.SpawnedCalls);
    }

    [Fact]
    public void Owner_writes_reach_the_other_peer_with_change_notices_rounded_and_cut()
    {
        var (a, _) = Joined("a");
        var (b, _) = Joined("b");
        var mine = a.Spawn(DuelistTemplate).GetComponent<Duelist>()!;
        // The setters normalise at once, so the owner holds the same values that the other peer
        // receives: the name keeps its first 16 characters, Health becomes 520.123 and Aim becomes
        // (1, -2.001, 3). Without this the owner and its replicas would disagree in the last
        // digits.
        mine.PlayerName = "XxDragonSlayerxX1234";   // 20 characters, capacity 16
        mine.Health = 520.123456f;
        mine.Xp = 1000;
        mine.Ready = true;
        mine.Aim = new Vector3(1.00049f, -2.0006f, 3);
        // All five properties are written before any pumping, so Xp serves as the signal for the
        // group; the asserts below need the others to have arrived with it.
        Pump(() => b.TryFindObject(mine.Object!.Id, out var o) && o.GetComponent<Duelist>()!.Xp == 1000, "b gets the values");

        b.TryFindObject(mine.Object!.Id, out var replicaObject);
        var replica = replicaObject.GetComponent<Duelist>()!;
        Assert.Equal("XxDragonSlayerxX", mine.PlayerName);
        Assert.Equal("XxDragonSlayerxX", replica.PlayerName);
        Assert.Equal(520.123f, replica.Health);
        Assert.Equal(mine.Health, replica.Health);
        Assert.True(replica.Ready);
        Assert.Equal(new Vector3(1f, -2.001f, 3f), replica.Aim);
        // One write gives one notice on each side, the owner included, and the notice sees the
        // rounded value.
        Assert.Equal([520.123f], replica.HealthChanges);
        Assert.Equal([520.123f], mine.HealthChanges);
        Assert.Equal(1, replica.NameChanges);

        mine.Health -= 60;
        Pump(() => replica.HealthChanges.Count == 2, "second change arrives");
        Assert.Equal(460.123f, replica.Health, 0.0005f);
    }

    [Fact]
    public void A_write_without_state_authority_is_refused_naming_the_property()
    {
        var (a, _) = Joined("a");
        var (b, _) = Joined("b");
        var mine = a.Spawn(DuelistTemplate);
        Pump(() => b.TryFindObject(mine.Id, out _), "b sees the object");
        b.TryFindObject(mine.Id, out var replica);

        // The setter itself throws on a replica, and the message carries the type and property
        // name so that the offending write can be found.
        var error = Assert.Throws<InvalidOperationException>(() => replica.GetComponent<Duelist>()!.Health = 1);
        Assert.Contains("Duelist.Health", error.Message);
    }

    [Fact]
    public void A_remote_call_runs_on_the_target_owner_and_on_an_own_object_at_once()
    {
        var (a, _) = Joined("a");
        var (b, _) = Joined("b");
        var aFighter = a.Spawn(DuelistTemplate).GetComponent<Duelist>()!;
        aFighter.Health = 100;
        Pump(() => b.TryFindObject(aFighter.Object!.Id, out var o) && o.GetComponent<Duelist>()!.Health == 100, "b sees a's fighter");
        b.TryFindObject(aFighter.Object!.Id, out var replicaObject);
        var replica = replicaObject.GetComponent<Duelist>()!;

        // Called on b's replica, the method body runs on a, the owner. Hits is therefore still
        // empty here, and the vector arrives rounded to three decimals, 1.23456 as 1.235. The
        // owner lowers Health from 100 to 40, and b sees that only through property replication.
        replica.RPC_ApplyDamage(60, new Vector3(1.23456f, 0, -4));
        Assert.Empty(replica.Hits);
        Pump(() => aFighter.Hits.Count == 1, "the call runs on a");
        Assert.Equal((60, new Vector3(1.235f, 0, -4)), aFighter.Hits[0]);
        Pump(() => replica.Health == 40, "the health change comes back");

        // On an own object the body runs inside the call, so no pump is needed before the asserts.
        // Health goes from 40 to -20; it is not clamped at zero.
        aFighter.RPC_ApplyDamage(60, Vector3.Zero);
        Assert.Equal(2, aFighter.Hits.Count);
        Assert.Equal(-20, aFighter.Health);
    }

    [Fact]
    public void A_replicated_tick_timer_counts_down_on_the_other_peer()
    {
        var (a, _) = Joined("a");
        var (b, _) = Joined("b");
        var mine = a.Spawn(DuelistTemplate).GetComponent<Duelist>()!;
        mine.Clock = TickTimer.CreateFromSeconds(a, 300);
        Pump(() => b.TryFindObject(mine.Object!.Id, out var o) && o.GetComponent<Duelist>()!.Clock.IsRunning, "timer arrives");

        b.TryFindObject(mine.Object!.Id, out var replica);
        // Remaining time is worked out against b's own ticks, although the timer was created from
        // a's. The range leaves up to five seconds for the transfer and for any difference between
        // the two.
        float remaining = replica.GetComponent<Duelist>()!.Clock.RemainingTime(b)!.Value;
        Assert.InRange(remaining, 295f, 300f);
    }

    [Fact]
    public void The_master_switches_every_peer_to_the_scene_and_kept_objects_survive()
    {
        var (a, aSeen) = Joined("a");
        var (b, bSeen) = Joined("b");
        var kept = a.Spawn(DuelistTemplate);
        // Each peer has its own instance of the object, so the mark is set on a's here and on b's
        // replica below. The object spawned by b is left unmarked and must vanish from both peers.
        Zandrel.Engine.Core.EngineObject.DontDestroyOnLoad(kept);
        var dropped = b.Spawn(DuelistTemplate);
        Pump(() => a.TryFindObject(dropped.Id, out _) && b.TryFindObject(kept.Id, out _), "both objects known");
        b.TryFindObject(kept.Id, out var keptReplica);
        Zandrel.Engine.Core.EngineObject.DontDestroyOnLoad(keptReplica);

        // Only the master client may change the scene, and b joined second.
        Assert.Throws<InvalidOperationException>(() => b.SetActiveScene("GameScene"));
        a.SetActiveScene("GameScene");
        // Both runners share one process and one static SceneManager, so the scene name alone
        // could already be right because of a. The callback recorded for b shows that b has
        // switched too.
        Pump(() => bSeen.Events.Contains("scene") && Zandrel.Engine.Scenes.SceneManager.GetActiveScene().name == "GameScene", "b switches");

        Assert.Contains("scene", aSeen.Events);
        Assert.True(a.TryFindObject(kept.Id, out _) && b.TryFindObject(kept.Id, out _));
        Assert.False(a.TryFindObject(dropped.Id, out _) || b.TryFindObject(dropped.Id, out _));
    }

    [Fact]
    public void Leaving_despawns_the_leavers_objects_and_reports_the_leave()
    {
        var (a, aSeen) = Joined("a");
        var (b, bSeen) = Joined("b");
        var theirs = b.Spawn(DuelistTemplate);
        Pump(() => a.TryFindObject(theirs.Id, out _), "a sees b's object");
        a.TryFindObject(theirs.Id, out var replica);

        var done = b.Shutdown(destroyGameObject: true, ShutdownReason.GameClosed);
        // a hears of the leave through the relay, so the replica's removal and the player count
        // can be checked only after this wait.
        Pump(() => aSeen.Leaves.Count == 1, "a learns b left");

        Assert.True(done.IsCompleted);
        Assert.Equal(ShutdownReason.GameClosed, bSeen.Shutdown);
        Assert.True(b.gameObject.IsDestroyed);
        Assert.True(theirs.IsDestroyed || theirs.gameObject.IsDestroyed);
        Assert.False(a.TryFindObject(theirs.Id, out _));
        Assert.True(replica.gameObject.IsDestroyed);
        Assert.True(a.IsMasterClient);
        Assert.Equal(1, a.SessionInfo.PlayerCount);
    }

    [Fact]
    public void A_closed_session_refuses_the_next_runner_with_its_reason()
    {
        // The limit of 3 leaves a free place for b, so the refusal must come from the closed flag
        // and not from a full session.
        var (a, _) = Joined("a", session: "duel", players: 3);
        var (c, _) = Joined("c", session: "duel", players: 3);
        a.SessionInfo.IsOpen = false;
        a.SessionInfo.IsVisible = false;
        Assert.Throws<InvalidOperationException>(() => c.SessionInfo.IsOpen = true);
        // Once c sees both flags, the relay has handled the change. Starting b earlier could let
        // it in before the session closed.
        Pump(() => !c.SessionInfo.IsOpen && !c.SessionInfo.IsVisible, "c sees the session locked");

        var (b, bSeen) = NewRunner("b");
        var result = Start(b, Shared("b", session: "duel", players: 3));

        Assert.Equal(ShutdownReason.GameIsClosed, result.ShutdownReason);
        Assert.Equal(["connect request", "connect failed GameIsClosed", "shutdown GameIsClosed"], bSeen.Events);
    }

    [Fact]
    public void A_runner_with_a_bad_ticket_fails_to_start()
    {
        var (runner, seen) = NewRunner("x");
        // Start reports the refusal in its result instead of throwing, and the callbacks run from
        // request to failure to shutdown without a "connected" between them.
        var result = Start(runner, Shared("x") with { Ticket = "forged.ticket" });

        Assert.False(result.Ok);
        Assert.Equal(ShutdownReason.InvalidTicket, result.ShutdownReason);
        Assert.Equal(["connect request", "connect failed InvalidTicket", "shutdown InvalidTicket"], seen.Events);
        Assert.False(runner.IsRunning);
    }

    [Fact]
    public void A_runner_whose_relay_goes_away_sees_the_disconnect_and_shuts_down()
    {
        var (a, seen) = Joined("a");
        a.Spawn(DuelistTemplate);
        // Stops the relay without telling the runner, which has to notice the loss, report it,
        // shut down by itself and let go of its objects.
        Relay.Server.Stop();
        Pump(() => seen.Shutdown is not null, "a shuts down");

        Assert.Equal(ShutdownReason.DisconnectedByServer, seen.Shutdown);
        Assert.Contains("disconnected DisconnectedByServer", seen.Events);
        Assert.Empty(a.Objects);
    }

    [Fact]
    public void A_late_joiner_finds_the_objects_with_their_state_and_no_change_notices()
    {
        var (a, _) = Joined("a", players: 3);
        using var observer = Relay.Join("observer", maxPlayers: 3);
        var mine = a.Spawn(DuelistTemplate).GetComponent<Duelist>()!;
        mine.PlayerName = "Sakura";
        mine.Health = 520;
        // The observer shows that the state has passed through the relay before b joins. Otherwise
        // b could receive the values as later updates, and those would raise change notices.
        Pump(() => { observer.Pump(); return observer.States.Count == 1; }, "state reached the relay");

        var (b, _) = Joined("b", players: 3);
        // No pump comes first: the object must already exist when Joined returns. Its values
        // belong to the initial state, so SpawnedCalls is 1 and HealthChanges stays empty.
        Assert.True(b.TryFindObject(mine.Object!.Id, out var replicaObject));
        var replica = replicaObject.GetComponent<Duelist>()!;
        Assert.Equal(("Sakura", 520f), (replica.PlayerName, replica.Health));
        Assert.Equal(1, replica.SpawnedCalls);
        Assert.Empty(replica.HealthChanges);
    }

    [Fact]
    public void Malformed_calls_and_states_from_the_wire_are_dropped_without_harm()
    {
        var (a, _) = Joined("a", players: 3);
        using var rogue = Relay.Join("rogue", maxPlayers: 3);
        var mine = a.Spawn(DuelistTemplate).GetComponent<Duelist>()!;
        mine.Health = 100;
        Pump(() => { rogue.Pump(); return rogue.Spawns.Count == 1; }, "rogue sees a's object");

        var id = mine.Object!.Id;
        rogue.Connection.SendRpc(id, Duelist.ApplyDamageCall, [1, 2]);          // arguments cut short
        rogue.Connection.SendRpc(id, (ushort)(9 << 8 | 1), [0, 0, 0, 0]);        // no such behaviour
        // Sixteen bytes: the damage as a little-endian integer, 10, then twelve for a zero vector.
        // This call is sent last, so once it has run the two bad ones have been handled, and the
        // drop count of 2 and Health of 100 - 10 = 90 can be checked.
        rogue.Connection.SendRpc(id, Duelist.ApplyDamageCall, [10, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        Pump(() => { rogue.Pump(); return mine.Hits.Count == 1; }, "the well-formed call runs");

        Assert.Equal(2, a.DroppedMessages);
        Assert.Equal(90, mine.Health);
        Assert.True(a.IsRunning);
    }
}
