/*
 * Starts a relay in the test process, joins two runners to one session and checks that a fighter
 * spawned by the first appears at the second and repeats its moves. Join gives each player a
 * signed ticket and returns once the session has started. Network traffic takes real time, so
 * waits pump the host until a condition holds or 15 seconds have gone by.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Game.Tests.Combat;

/// <summary>A fighter spawned by one peer as the other peer sees it, through a real relay on loopback.</summary>
public sealed class ReplicaTests : DuelFixture
{
    private const string Secret = "replica-test-secret-long-enough-for-hmac";

    [Fact]
    public void The_replica_follows_the_owners_moves_with_a_body_that_only_follows()
    {
        // Port 0 lets the system choose a free port, which relay.Port gives after Start. The relay
        // and the ticket signer must share the same secret.
        var relay = new RelayServer(new RelaySettings { Port = 0, TicketSecret = Secret });
        relay.Start();
        try
        {
            var tickets = new RelayTicketSigner(Secret);
            var owner = Join("owner", tickets, relay.Port);
            var other = Join("other", tickets, relay.Port);
            // Registered before the spawn, so the second peer has a template to build its replica
            // from.
            other.RegisterTemplate(Templates.NetworkPlayerPF);
            var fighter = owner.Spawn(Templates.NetworkPlayerPF, Vector3.Zero, Quaternion.Identity, owner.LocalPlayer);
            var ownersCombat = fighter.GetComponent<Zandrel.Game.Match.NetworkPlayer>()!.swordCombatScriptRef!;

            NetworkObject? replica = null;
            // Both peers live in one process, so the replica is found by network id among the
            // second runner's own objects.
            Host.PumpUntil(() => (replica = other.Objects.FirstOrDefault(o => o.Id == fighter.Id)) is not null, TimeSpan.FromSeconds(15));
            Assert.True(replica!.GetComponent<Zandrel.Engine.Physics.Rigidbody>()!.isKinematic);
            Assert.False(fighter.GetComponent<Zandrel.Engine.Physics.Rigidbody>()!.isKinematic);

            // Only the owner's fighter is told to dodge; the replica can reach that state only
            // through the relay.
            ownersCombat.DoDodge();
            var replicaAnimator = replica.GetComponent<Zandrel.Game.Match.NetworkPlayer>()!.AnimRef!;
            Host.PumpUntil(() => replicaAnimator.GetCurrentAnimatorStateInfo(0).name == "Dodge", TimeSpan.FromSeconds(15));
        }
        finally
        {
            relay.Stop();
        }
    }

    private NetworkRunner Join(string player, RelayTicketSigner tickets, int port)
    {
        var go = new GameObject(player);
        EngineObject.DontDestroyOnLoad(go);
        var runner = go.AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Shared,
            SessionName = "replica",
            PlayerCount = 2,
            RelayPort = port,
            Ticket = tickets.Issue(player, DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1)),
        });
        // The start needs frames to complete, so blocking on its result instead would hold up the
        // very work it waits for.
        Host.PumpUntil(() => start.IsCompleted, TimeSpan.FromSeconds(15));
        Assert.True(start.Result.Ok, $"{player}: {start.Result.ShutdownReason}");
        return runner;
    }
}
