/*
 * Runs a fight between an owner and its proxy while the proxy's runner drops and delays traffic.
 * The owner moves, turns and sets triggers for 150 frames, and the test keeps its own tally of the
 * triggers. The owner then rests at two poses in turn, and the proxy must reach each one. Only
 * after that are the proxy's fired triggers compared with the tally, so late samples have had time
 * to arrive.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Client.Replication;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Client;

/// <summary>The fighter's stream over a link that loses and reorders datagrams, through a real relay.</summary>
public sealed class LossyStreamTests : SessionFixture
{
    private static readonly AnimatorLayout Layout = new(["Speed"], ["IsBlocking"], ["Attack1", "Hit"]);

    private static readonly Prefab Fighter = new("LossyFighter", go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<TransformReplicator>();
        go.AddComponent<FakeAnimator>();
        go.AddComponent<AnimatorReplicator>().Layout = Layout;
    });

    [Fact]
    public void Each_trigger_plays_exactly_once_and_the_pose_converges_through_loss_and_reordering()
    {
        var (a, _) = Joined("a");
        // Uses NewRunner and Start instead of Joined, because the template and the simulated loss
        // have to be in place before the connection begins.
        var (b, _) = NewRunner("b");
        b.RegisterTemplate(Fighter);
        b.SimulatedNetwork = new SimulatedNetwork(LossPercent: 30, MinLatencyMs: 0, MaxLatencyMs: 120);
        Assert.True(Start(b, Shared("b")).Ok);
        var mine = a.Spawn(Fighter, new Vector3(19.2f, 0.103f, 22.8f), Quaternion.Identity, a.LocalPlayer);
        var owner = mine.GetComponent<FakeAnimator>()!;
        owner.SetTrigger("Attack1");   // in the spawn's own frame, before any sample can reach the proxy
        var expected = new Dictionary<string, int> { ["Attack1"] = 1, ["Hit"] = 0 };

        int frame = 0;
        Pump(() =>
        {
            frame++;
            mine.transform.position = new Vector3(19.2f + frame * 0.05f, 0.103f, 22.8f);
            mine.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.02f);
            // Hit is set on frames 15, 30 up to 150, ten times two, so 20. Attack1 is set on
            // frames 7, 27 up to 147, eight times, plus the one at spawn, so 9. A replayed or lost
            // trigger changes these totals.
            if (frame % 15 == 0)
            {
                owner.SetTrigger("Hit");   // twice within one sample: the counter moves by two
                owner.SetTrigger("Hit");
                expected["Hit"] += 2;
            }
            if (frame % 20 == 7)
            {
                owner.SetTrigger("Attack1");
                expected["Attack1"]++;
            }
            return frame == 150;
        }, "the owner's fight");

        Assert.True(b.TryFindObject(mine.Id, out var proxy));
        var proxyAnimator = proxy.GetComponent<FakeAnimator>()!;
        // Twice to a resting pose: by the second, anything still delayed on the link is older than what arrived.
        foreach (var rest in new[] { new Vector3(30f, 0.103f, 20f), new Vector3(31.5f, 0.103f, 18f) })
        {
            mine.transform.position = rest;
            // The angle is rest.X in radians, so the two resting poses also differ by 1.5 rad in
            // rotation. The absolute dot product below is needed because q and -q are the same
            // rotation.
            mine.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rest.X);
            Pump(() => Vector3.Distance(proxy.transform.position, rest) < 0.001f
                && MathF.Abs(Quaternion.Dot(proxy.transform.rotation, mine.transform.rotation)) > 0.9999f, $"the proxy rests at {rest}");
        }

        var fired = proxyAnimator.TriggersFired.GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(expected, fired);
    }
}
