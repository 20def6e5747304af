/*
 * Drives PrimitiveEffect through its life: emitting, moving, fading, stopping and destroying its
 * object. Each test gets an effect from the helper, sets its fields, and only then steps the host,
 * because the effect starts playing on its first frame with the values it finds. Results are read
 * from the effect's particles or from the transparent draw list.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Tests.Rendering;

public sealed class PrimitiveEffectTests : EngineFixture
{
    /// <summary>
    /// Returns before any frame has run, so callers can still change count, duration and the other
    /// settings before play begins.
    /// </summary>
    private static PrimitiveEffect Effect(EffectShape shape, Vector3 at)
    {
        var effect = new GameObject(shape + "_VFX").AddComponent<PrimitiveEffect>();
        effect.shape = shape;
        effect.transform.position = at;
        return effect;
    }

    [Theory]
    [InlineData(EffectShape.Burst)]
    [InlineData(EffectShape.Ring)]
    [InlineData(EffectShape.Trail)]
    public void An_effect_destroys_its_object_when_its_last_piece_dies(EffectShape shape)
    {
        var effect = Effect(shape, Vector3.Zero);
        effect.duration = 0.3f;
        effect.particleLifetime = 0.5f;
        var go = effect.gameObject;

        // At 0.25 s the effect is still inside its 0.3 s duration. The next run brings the total
        // to 0.85 s, past the latest possible end at 0.3 + 0.5 = 0.8 s.
        Host.RunFor(0.25f);
        Assert.True(effect.isPlaying);
        Assert.NotEmpty(RenderingSystem.Current.Build().Transparent);

        // The last piece is let out by 0.3 s (a trail) and lives 0.5 s.
        Host.RunFor(0.6f);
        Assert.True(go.IsDestroyed);
        Assert.Empty(RenderingSystem.Current.Build().Transparent);
    }

    [Fact]
    public void A_ring_spreads_evenly_around_the_up_axis_at_its_speed()
    {
        var effect = Effect(EffectShape.Ring, new Vector3(2f, 0.1f, 3f));
        effect.count = 8;
        effect.radius = 0.5f;
        effect.speed = 2f;
        effect.particleLifetime = 1f;
        Host.Step(0.01f); // the effect plays on its first frame, with the settings above
        Host.RunFor(0.25f, 0.05f);

        Assert.Equal(8, effect.particles.Count);
        foreach (var p in effect.particles)
        {
            // The distance is the start radius plus travel: 0.5 + 2 × 0.25 = 1. The 0.01 s
            // starting frame must not move the pieces, or they would be 0.02 too far out and fail
            // at three decimals.
            var offset = p.position - effect.transform.position;
            Assert.Equal(0f, offset.Y, 4);
            Assert.Equal(0.5f + 2f * 0.25f, offset.Length(), 3);
        }
    }

    [Fact]
    public void Pieces_shrink_and_fade_over_their_life()
    {
        var effect = Effect(EffectShape.Burst, Vector3.Zero);
        effect.count = 5;
        effect.startSize = 0.2f;
        effect.endSize = 0f;
        effect.particleLifetime = 1f;
        effect.color = new Color(1f, 0.5f, 0f);
        Host.Step(0.01f);
        Host.RunFor(0.5f, 0.05f);

        var pieces = RenderingSystem.Current.Build().Transparent;
        Assert.Equal(5, pieces.Count);
        Assert.All(pieces, m =>
        {
            // Halfway through a 1 s life the size has gone from 0.2 towards 0 and stands at 0.1;
            // M11 holds it as the X scale. Alpha has likewise fallen from 1 to 0.5.
            Assert.Equal(0.1f, m.World.M11, 2);
            Assert.Equal(0.5f, m.Color.a, 2);
        });
    }

    [Fact]
    public void A_trail_leaves_pieces_where_the_object_was_and_stops_emitting_after_its_duration()
    {
        var effect = Effect(EffectShape.Trail, Vector3.Zero);
        effect.duration = 0.5f;
        effect.emitInterval = 0.1f;
        // The long life keeps every piece countable at the end, and also keeps isPlaying true
        // after emission has stopped.
        effect.particleLifetime = 10f;
        effect.destroyWhenDone = false;
        Host.Step(0.01f);
        for (var i = 1; i <= 10; i++)
        {
            // The object moves before the frame runs, so the piece let out at 0.1 s lies at x = 1
            // and the one at 0.4 s at x = 4. By 0.5 s emission is over, and moves 5 to 10 leave
            // nothing.
            effect.transform.position = new Vector3(i, 0f, 0f);
            Host.Step(0.1f);
        }

        // One piece at the start, then one every 0.1 s while less than 0.5 s have passed.
        Assert.Equal(5, effect.particles.Count);
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f }, effect.particles.Select(p => MathF.Round(p.position.X)).ToArray());
        Assert.True(effect.isPlaying);
    }

    [Fact]
    public void Stop_lets_living_pieces_finish_and_then_ends()
    {
        var effect = Effect(EffectShape.Trail, Vector3.Zero);
        // With 100 s to go, only Stop can end the emission within this test.
        effect.duration = 100f;
        effect.particleLifetime = 0.2f;
        effect.destroyWhenDone = false;
        Host.RunFor(0.5f);

        effect.Stop();
        // 0.3 s outlasts the 0.2 s life of a piece let out just before Stop.
        Host.RunFor(0.3f);

        Assert.False(effect.isPlaying);
        Assert.Empty(effect.particles);
        Assert.False(effect.gameObject.IsDestroyed);
    }
}
