/*
 * Makes the visual effects and sounds of a fighter in code and assigns them to the components that
 * play them. Equip fills the move effects, EquipImpacts the blow sounds, and EquipTrail and
 * EquipAfterimages set the look of the blade's trail and the dodge's ghosts. Visuals are prefabs
 * whose callbacks set up one effect on the root, through Ring, Burst or DamagePopup. Sounds are
 * sample arrays from ToneSynth, joined end to end with Concat or laid over each other with Mixed,
 * then wrapped by Clip. Each call makes new prefabs and clips, so fighters equipped separately do
 * not share them.
 */
using System.Numerics;
using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Feel;
using static Zandrel.Game.Content.ToneSynth;

namespace Zandrel.Game.Content.Fighter;

/// <summary>The effect templates and sounds of a fighter's moves and hits, made of primitive bursts and rings and synthesised tones.</summary>
public static class FighterEffects
{
    private static readonly Color SlashBlue = new(0.7f, 0.85f, 1f, 0.9f);
    private static readonly Color Spark = Color.FromBytes(0xFF, 0xC8, 0x40);
    private static readonly Color Dust = new(0.75f, 0.72f, 0.66f, 0.8f);
    private static readonly Color Violet = Color.FromBytes(0xB0, 0x6C, 0xFF);
    private static readonly Color Cyan = Color.FromBytes(0x50, 0xE8, 0xFF);
    private static readonly Color Ember = Color.FromBytes(0xFF, 0x80, 0x20);

    /// <summary>Fills every effect and sound of <paramref name="fx"/>.</summary>
    public static void Equip(PlayerFXHandler fx)
    {
        // Offsets are in the effect root's parent space, with z pointing ahead of the fighter: 1.2
        // up and 0.9 forward puts this ring at chest height in front. Opposite tilts, 10 here and
        // -10 on the next attack, make the first two cuts lean different ways.
        fx.NormalAttack1_VFX = Ring("NormalAttack1_VFX", new Vector3(0f, 1.2f, 0.9f), SlashBlue, 14, 3f, 0.25f, tilt: 10f);
        fx.NormalAttack2_VFX = Ring("NormalAttack2_VFX", new Vector3(0f, 1.1f, 0.9f), SlashBlue, 14, 3f, 0.25f, tilt: -10f);
        fx.NormalAttack3i_VFX = Ring("NormalAttack3i_VFX", new Vector3(0f, 1.3f, 0.9f), SlashBlue, 14, 3f, 0.25f, tilt: 80f);
        fx.NormalAttack3ii_VFX = Ring("NormalAttack3ii_VFX", new Vector3(0f, 1.2f, 1f), SlashBlue, 16, 3.5f, 0.25f, tilt: 80f);
        fx.NormalAttack4_VFX = Ring("NormalAttack4_VFX", new Vector3(0f, 1.1f, 0f), SlashBlue, 24, 5f, 0.35f);
        fx.AirAttack1_VFX = Ring("AirAttack1_VFX", new Vector3(0f, 1.2f, 0.9f), SlashBlue, 14, 3f, 0.25f, tilt: 70f);
        fx.AirAttack2_VFX = Ring("AirAttack2_VFX", new Vector3(0f, 1.1f, 0.9f), SlashBlue, 14, 3f, 0.25f);
        fx.AirAttack3_VFX = Ring("AirAttack3_VFX", new Vector3(0f, 1f, 1f), Ember, 18, 4f, 0.3f, tilt: 80f);
        fx.HeavyAttack_VFX = Ring("HeavyAttack_VFX", new Vector3(0f, 0.1f, 1.3f), Ember, 32, 4.5f, 0.5f, size: 0.22f);
        fx.HeavyAttackSlash1_VFX = Ring("HeavyAttackSlash1_VFX", new Vector3(0f, 1.6f, 0.6f), SlashBlue, 16, 3f, 0.3f, tilt: 80f);
        fx.HeavyAttackSlash2_VFX = Burst("HeavyAttackSlash2_VFX", new Vector3(0f, 0.2f, 1.3f), Dust, 18, 3f, 0.5f, gravity: 6f);
        // The hit spark has no offset of its own, so whoever places it decides where it shows.
        fx.SwordHit_VFX = Burst("SwordHit_VFX", Vector3.Zero, Spark, 16, 5f, 0.3f, emission: new Color(0.6f, 0.4f, 0.05f));
        fx.DamagePopup_VFX = DamagePopup();
        fx.Dodge_VFX = Burst("Dodge_VFX", new Vector3(0f, 0.15f, 0f), Dust, 14, 2.5f, 0.45f, gravity: 3f);
        fx.GroundHit_VFX = Ring("GroundHit_VFX", new Vector3(0f, 0.08f, 0f), Dust, 20, 2.5f, 0.45f);
        fx.Death_VFX = Burst("Death_VFX", new Vector3(0f, 1f, 0f), Color.FromBytes(0x90, 0x18, 0x18), 24, 3f, 0.8f, gravity: 4f);
        fx.Victory_VFX = Burst("Victory_VFX", new Vector3(0f, 2.2f, 0f), Color.FromBytes(0xFF, 0xD8, 0x50), 30, 3f, 1f, gravity: 2f, emission: new Color(0.5f, 0.4f, 0.1f));
        fx.BladeChargeSkill1i_VFX = Burst("BladeChargeSkill1i_VFX", new Vector3(0f, 1f, 0f), Cyan, 26, 1.5f, 0.6f, emission: new Color(0.1f, 0.4f, 0.5f));
        fx.BladeChargeSkill1ii_VFX = Ring("BladeChargeSkill1ii_VFX", new Vector3(0f, 1f, 1f), Cyan, 24, 5f, 0.35f, tilt: 10f);
        fx.TwisterStrikeSkill_VFX = Ring("TwisterStrikeSkill_VFX", new Vector3(0f, 1f, 0f), Ember, 30, 3f, 0.6f);
        fx.SoulGuilitonSkill_VFX = Ring("SoulGuilitonSkill_VFX", new Vector3(0f, 1.1f, 1.2f), Violet, 24, 4f, 0.4f, tilt: 90f);
        fx.Jump_VFX = Ring("Jump_VFX", new Vector3(0f, 0.08f, 0f), Dust, 14, 2f, 0.35f);
        fx.KnockDown_VFX = Ring("KnockDown_VFX", new Vector3(0f, 0.1f, -0.6f), Dust, 36, 4.5f, 0.7f, size: 0.26f);

        // Two swishes alternate through the light combo and the air strikes, so neighbouring blows
        // do not sound the same. Being shared clips, a change to one is heard on three moves.
        var swish = Clip("Swish", Noise(0.18f, 16f, 0.75f, 11));
        var swish2 = Clip("Swish2", Noise(0.2f, 14f, 0.7f, 12));
        fx.NormalAttack1_SFX = swish;
        fx.NormalAttack2_SFX = swish2;
        fx.NormalAttack3i_SFX = swish;
        fx.NormalAttack3ii_SFX = swish2;
        // Concat plays the parts in turn: 0.25 of noise, then a 0.15 sweep falling from 500 to
        // 200, for a length of 0.4.
        fx.NormalAttack4_SFX = Clip("Finisher", Concat(Noise(0.25f, 10f, 0.7f, 13), Sweep(500f, 200f, 0.15f, 12f)));
        fx.AirAttack1_SFX = swish;
        fx.AirAttack2_SFX = swish2;
        fx.AirAttack3_SFX = Clip("Plunge", Sweep(600f, 150f, 0.3f, 6f));
        // Mixed starts both layers together, so the low 70 tone sounds beneath the noise and not
        // after it.
        fx.HeavyAttack_SFX = Clip("Slam", Mixed(Noise(0.4f, 8f, 0.92f, 14), Tone(70f, 0.4f, 8f)));
        fx.Dodge_SFX = Clip("Dash", Noise(0.22f, 12f, 0.85f, 15));
        fx.GroundHit_SFX = Clip("Thud", Mixed(Tone(90f, 0.2f, 18f), Noise(0.12f, 25f, 0.9f, 16)));
        fx.Death_SFX = Clip("Fall", Sweep(300f, 80f, 0.6f, 4f));
        fx.Victory_SFX = Clip("Cheer", Sequence([Note(72), Note(79), Note(84)], 0.12f, 6f));
        // This sweep rises from 200 to 900 to suggest gathering power, where the plunge and the
        // death fall sweep downwards.
        fx.BladeChargeSkill1i_SFX = Clip("Charge", Sweep(200f, 900f, 0.5f, 3f));
        fx.TwisterStrikeSkill_SFX = Clip("Whirl", Noise(0.15f, 18f, 0.6f, 17));
        fx.SoulGuilitonSkill_SFX = Clip("Thrust", Concat(Sweep(300f, 1100f, 0.2f, 6f), Noise(0.12f, 20f, 0.6f, 18)));
        fx.Jump_SFX = Clip("Hop", Sweep(250f, 500f, 0.12f, 15f));
    }

    /// <summary>The blows' sounds: a meaty thwack, a heavier crunch for the knock-down blow, a steel ring, the fall's thump.</summary>
    public static void EquipImpacts(ImpactSounds sounds)
    {
        // A very short crack of 0.012 leads into 0.13 of duller noise, 0.142 in all. The falling
        // sweep beneath lasts 0.14, so both layers end almost together; keep the lengths close
        // when tuning.
        sounds.Hit_SFX = Clip("Hit", Mixed(Concat(Noise(0.012f, 5f, 0.1f, 21), Noise(0.13f, 30f, 0.8f, 22)), Sweep(190f, 70f, 0.14f, 22f)));
        sounds.HeavyHit_SFX = Clip("HeavyHit", Mixed(Concat(Noise(0.02f, 4f, 0.15f, 23), Noise(0.3f, 12f, 0.9f, 24)), Sweep(150f, 45f, 0.35f, 9f)));
        // Mixed takes two layers, so three need nesting. The tones at 1870 and 2630 stand in a
        // ratio of about 1.41, not a whole-number one, which gives the ring its metallic colour.
        sounds.Block_SFX = Clip("Block", Mixed(Mixed(Tone(1870f, 0.35f, 11f, 0.5f), Tone(2630f, 0.3f, 14f, 0.2f)), Noise(0.03f, 60f, 0.05f, 25)));
        sounds.KnockDown_SFX = Clip("KnockDown", Mixed(Tone(55f, 0.5f, 7f, 0.6f), Noise(0.35f, 10f, 0.93f, 26)));
    }

    /// <summary>A pale steel band behind the blade, brightest at the edge's newest stretch.</summary>
    public static void EquipTrail(TrailRenderer trail)
    {
        // Both ends are in the sword's space, where the blade runs down negative y. The blade is
        // 1.25 long around -0.8, so it spans -0.175 to -1.425; the band starts a little below the
        // guard and ends just past the tip. Move these with the blade in FighterTemplates.
        trail.start = new Vector3(0f, -0.35f, 0f);
        trail.end = new Vector3(0f, -1.45f, 0f);
        trail.lifetime = 0.28f;
        trail.capacity = 32;
        trail.color = new Color(0.85f, 0.93f, 1f, 0.85f);
        trail.emissionColor = new Color(0.75f, 0.85f, 1f);
    }

    /// <summary>Cool, see-through ghosts that fade fast.</summary>
    public static void EquipAfterimages(AfterimageRenderer ghosts)
    {
        ghosts.lifetime = 0.3f;
        ghosts.color = new Color(0.55f, 0.8f, 1f, 0.4f);
        ghosts.emissionColor = new Color(0.15f, 0.3f, 0.45f);
    }

    /// <summary>
    /// Overlays two sample arrays from their first sample. The result is as long as the longer one,
    /// so nothing is cut off: a 0.2 tone over 0.12 of noise ends with 0.08 of tone alone. The
    /// inputs are only passed as sources, and the sum goes to a new, zeroed array.
    /// </summary>
    private static float[] Mixed(float[] a, float[] b)
    {
        var into = new float[Math.Max(a.Length, b.Length)];
        ToneSynth.Mix(into, a, 0, 1f);
        ToneSynth.Mix(into, b, 0, 1f);
        return into;
    }

    /// <summary>
    /// Describes a ring effect as a prefab; the callback sets up the root that the prefab hands it.
    /// Tilt is in degrees about the x axis, and size is the particles' starting size.
    /// </summary>
    private static Prefab Ring(string name, Vector3 at, Color color, int count, float speed, float life, float tilt = 0f, float size = 0.14f) =>
        new(name, root =>
        {
            root.transform.localPosition = at;
            root.transform.localRotation = VectorMath.Euler(tilt, 0f, 0f);
            var e = root.AddComponent<PrimitiveEffect>();
            e.shape = EffectShape.Ring;
            e.count = count;
            e.speed = speed;
            e.radius = 0.25f;
            e.particleLifetime = life;
            e.startSize = size;
            e.color = color;
            // The glow is 35 percent of the tint, so it follows the colour without a separate
            // argument: a red of 0.7 gives 0.245.
            e.emissionColor = new Color(color.r * 0.35f, color.g * 0.35f, color.b * 0.35f);
        });

    /// <summary>
    /// Describes a particle burst. It has no tilt and a fixed start size, but unlike Ring it takes
    /// gravity and its own emission colour.
    /// </summary>
    private static Prefab Burst(string name, Vector3 at, Color color, int count, float speed, float life, float gravity = 0f, Color? emission = null) =>
        new(name, root =>
        {
            root.transform.localPosition = at;
            var e = root.AddComponent<PrimitiveEffect>();
            e.shape = EffectShape.Burst;
            e.count = count;
            e.speed = speed;
            e.particleLifetime = life;
            e.gravity = gravity;
            e.startSize = 0.12f;
            e.color = color;
            // Without an emission colour the burst does not glow, which suits dust; sparks and
            // charges pass their own.
            e.emissionColor = emission ?? Color.black;
        });

    /// <summary>
    /// The popup item gets the text component made on the same root, so the text must be added
    /// first. The 2.7 offset sits above the name sign, which FighterTemplates places at 2.3.
    /// </summary>
    private static Prefab DamagePopup() => new("DamagePopup", root =>
    {
        var text = root.AddComponent<WorldText>();
        text.size = 0.6f;
        text.bold = true;
        text.faceCamera = true;
        var popup = root.AddComponent<DamagePopupItem>();
        popup.DamagePopupText = text;
        popup.whiteColor = Color.white;
        popup.redColor = Color.FromBytes(0xFF, 0x40, 0x40);
        popup.OffsetFromPlayer = new Vector3(0f, 2.7f, 0f);
    });
}
