/*
 * Covers replication of a fighter's pose and animator, from two connected runners down to the
 * bytes of one sample. The first tests spawn an object on one runner, change it there and pump
 * until the other runner's proxy shows the change. The rest call QuaternionPacking,
 * TransformSample and AnimatorLayout directly, with no session involved. Triggers travel as
 * wrapping counters, and a proxy fires a trigger as often as its counter has moved forward since
 * the last sample it applied.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Replication;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Client;

public sealed class ReplicatorTests : SessionFixture
{
    /// <summary>
    /// The order of the trigger names is the order of the counters: in the tests below, counter 0
    /// belongs to Attack1 and counter 1 to Hit.
    /// </summary>
    private static readonly AnimatorLayout Layout = new(["Speed"], ["IsBlocking"], ["Attack1", "Hit"]);

    private static readonly Prefab Fighter = new("Fighter", go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<TransformReplicator>();
        go.AddComponent<FakeAnimator>();
        go.AddComponent<AnimatorReplicator>().Layout = Layout;
    });

    [Fact]
    public void A_proxy_follows_the_owners_pose_and_animator()
    {
        var (a, _) = Joined("a");
        var (b, _) = Joined("b");
        b.RegisterTemplate(Fighter);
        var mine = a.Spawn(Fighter, new Vector3(19.2f, 0.103f, 22.8f), Quaternion.Identity, a.LocalPlayer);
        Pump(() => b.TryFindObject(mine.Id, out _), "proxy spawned");
        b.TryFindObject(mine.Id, out var proxy);
        var ownerAnimator = mine.GetComponent<FakeAnimator>()!;
        var proxyAnimator = proxy.GetComponent<FakeAnimator>()!;

        var target = new Vector3(27f, 0.103f, 22.8f);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        mine.transform.position = target;
        mine.transform.rotation = facing;
        ownerAnimator.SetFloat("Speed", 3.5f);
        ownerAnimator.SetBool("IsBlocking", true);
        ownerAnimator.SetTrigger("Attack1");
        // Waits for both streams, since the pose and the animator have separate replicators.
        // Rotation, Speed and IsBlocking are not awaited: they were set in the same step as the
        // position and the trigger, and the asserts below expect them to have come along.
        Pump(() => Vector3.Distance(proxy.transform.position, target) < 0.001f && proxyAnimator.TriggersFired.Count == 1, "proxy catches up");

        Assert.True(MathF.Abs(Quaternion.Dot(proxy.transform.rotation, facing)) > 0.9999f, $"{proxy.transform.rotation}");
        Assert.Equal(3.5f, proxyAnimator.GetFloat("Speed"));
        Assert.True(proxyAnimator.GetBool("IsBlocking"));
        Assert.Equal(["Attack1"], proxyAnimator.TriggersFired);
    }

    [Fact]
    public void The_engine_animator_replicates_through_its_adapter()
    {
        var controller = new Zandrel.Engine.Animation.AnimatorController()
            .AddParameter("Speed", Zandrel.Engine.Animation.AnimatorControllerParameterType.Float)
            .AddParameter("IsBlocking", Zandrel.Engine.Animation.AnimatorControllerParameterType.Bool)
            .AddParameter("Attack1", Zandrel.Engine.Animation.AnimatorControllerParameterType.Trigger)
            .AddParameter("Hit", Zandrel.Engine.Animation.AnimatorControllerParameterType.Trigger);
        // One state and no transitions, so nothing consumes the Hit trigger on the proxy and
        // GetBool can still see it when the wait below polls.
        controller.AddState("Idle");
        var template = new Prefab("EngineFighter", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Zandrel.Engine.Animation.Animator>().runtimeAnimatorController = controller;
            go.AddComponent<EngineAnimatorParameters>();
            go.AddComponent<AnimatorReplicator>().Layout = Layout;
        });
        var (a, _) = Joined("a");
        var (b, _) = Joined("b");
        b.RegisterTemplate(template);
        var mine = a.Spawn(template);
        Pump(() => b.TryFindObject(mine.Id, out _), "proxy spawned");
        b.TryFindObject(mine.Id, out var proxy);
        var proxyAnimator = proxy.GetComponent<Zandrel.Engine.Animation.Animator>()!;

        // The owner is driven through the adapter, while the proxy is read from the engine
        // Animator itself, so both directions of the adapter are exercised.
        var owner = mine.GetComponent<EngineAnimatorParameters>()!;
        owner.SetFloat("Speed", 2.5f);
        owner.SetTrigger("Hit");
        Pump(() => proxyAnimator.GetFloat("Speed") == 2.5f && proxyAnimator.GetBool("Hit"), "proxy animator follows");

        Assert.False(proxyAnimator.GetBool("Attack1"));
    }

    /// <summary>
    /// The cases include the identity, a quarter turn whose two non-zero components are equal, and
    /// a half turn whose W is about 0. The dot product is the cosine of half the angle between the
    /// rotations, so 0.99999 allows an error of about 0.009 rad. Its absolute value is taken
    /// because packing may return -q for q.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1.5707964f, 0f)]
    [InlineData(0.3f, -2.9f, 1.1f)]
    [InlineData(3.1415927f, 0f, 0f)]
    public void Packed_rotations_come_back_within_a_thousandth(float yaw, float pitch, float roll)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var back = QuaternionPacking.Unpack(QuaternionPacking.Pack(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{q} -> {back}");
    }

    /// <summary>
    /// 65,537 lies just past 2^16, so its low 16 bits alone would read as 1; lastTick is what lets
    /// the reader restore the full number. The pair 100 and 98 shows that a slightly older tick
    /// must stay older and not be pushed forward by a whole wrap.
    /// </summary>
    [Theory]
    [InlineData(65_535, 65_537)]
    [InlineData(100, 98)]
    [InlineData(1, 3)]
    public void A_transform_sample_keeps_millimetres_and_unwraps_its_tick(int lastTick, int tick)
    {
        var sent = new TransformSample(tick, new Vector3(19.2004f, 0.103f, -22.8f), Quaternion.Identity);
        Span<byte> bytes = stackalloc byte[TransformSample.Size];
        sent.Write(bytes);

        Assert.True(TransformSample.TryRead(bytes, lastTick, out var read));
        Assert.Equal(tick, read.Tick);
        // The sent X of 19.2004 is 0.0004 away from the expected 19.200, more than the tolerance,
        // so this passes only if the value was rounded to millimetres.
        Assert.True(Vector3.Distance(new Vector3(19.200f, 0.103f, -22.8f), read.Position) < 1e-4f);
        Assert.False(TransformSample.TryRead(bytes[..^1], lastTick, out _));
    }

    [Fact]
    public void A_late_proxy_takes_the_trigger_counters_over_without_replaying_them()
    {
        var animator = new Support.FakeAnimatorParameters();
        Span<byte> counters = stackalloc byte[2];
        Span<byte> state = stackalloc byte[Layout.Size];
        Layout.Write(animator, [5, 1], state);

        // With fireTriggers false the counters 5 and 1 are stored but nothing fires. The next
        // state then moves Attack1 from 5 to 6, which is one firing, and leaves Hit at 1, which is
        // none.
        Assert.True(Layout.TryApply(state, animator, counters, fireTriggers: false));
        Assert.Empty(animator.Fired);
        Layout.Write(animator, [6, 1], state);
        Assert.True(Layout.TryApply(state, animator, counters, fireTriggers: true));
        Assert.Equal(["Attack1"], animator.Fired);
        Assert.False(Layout.TryApply(state[..^1], animator, counters, fireTriggers: true));
    }

    [Theory]
    [InlineData(0, 3, 3, 3)]     // three sets since the last sample seen
    [InlineData(14, 1, 3, 1)]    // past the counter's wrap
    [InlineData(5, 3, 0, 5)]     // an older sample: nothing replayed, the newer count kept
    [InlineData(5, 5, 0, 5)]     // the same sample twice
    [InlineData(253, 2, 5, 2)]   // the owner's byte counter goes on past 255; the wire keeps its low bits
    public void A_proxy_fires_each_trigger_as_often_as_its_counter_moved_forward(int seen, int sent, int fired, int kept)
    {
        var animator = new Support.FakeAnimatorParameters();
        // The proxy keeps four bits per counter, and the step is the difference modulo 16. From 14
        // to 1 that is 3. From 253, kept as 13, to 2 it is 5. From 5 to 3 it is 14, which counts
        // as a step backwards, so nothing fires and 5 stays.
        Span<byte> counters = [(byte)(seen & 15), 0];
        Span<byte> state = stackalloc byte[Layout.Size];
        Layout.Write(animator, [(byte)sent, 0], state);

        Assert.True(Layout.TryApply(state, animator, counters, fireTriggers: true));
        Assert.Equal(Enumerable.Repeat("Attack1", fired), animator.Fired);
        Assert.Equal(kept & 15, counters[0]);
    }
}
