/*
 * Shows a fighter's effects through a pool and plays its sounds on one audio source. The public
 * methods pair an effect with a sound and pass them to Tracked or Loose. Tracked remembers the
 * spawned effect and ends the one before it, while Loose lets effects run on untouched by later
 * moves. Since all sounds share the source, a new one takes the place of the last. StopAllFX ends
 * the tracked effect and the sound, but not the loose effects.
 */
using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Combat;

/// <summary>
/// A fighter's effects and sounds per move, called by the animation events of its clips, and the
/// feedback of a landed hit (spark, camera shake, damage number). One effect at a time is tracked:
/// the next tracked one replaces it.
/// </summary>
public sealed partial class PlayerFXHandler : Component
{
    /// <summary>
    /// When this is missing the fighter is silent, but its effects still appear.
    /// </summary>
    public AudioSource? PlayerSFXSrc;
    public Prefab? NormalAttack1_VFX;
    public AudioClip? NormalAttack1_SFX;
    public Prefab? NormalAttack2_VFX;
    public AudioClip? NormalAttack2_SFX;
    public Prefab? NormalAttack3i_VFX;
    public AudioClip? NormalAttack3i_SFX;
    public Prefab? NormalAttack3ii_VFX;
    public AudioClip? NormalAttack3ii_SFX;
    public Prefab? NormalAttack4_VFX;
    public AudioClip? NormalAttack4_SFX;
    public Prefab? HeavyAttack_VFX;
    public Prefab? HeavyAttackSlash1_VFX;
    public Prefab? HeavyAttackSlash2_VFX;
    public AudioClip? HeavyAttack_SFX;
    public Prefab? SwordHit_VFX;
    public Prefab? DamagePopup_VFX;
    public Prefab? Dodge_VFX;
    public AudioClip? Dodge_SFX;
    public Prefab? GroundHit_VFX;
    public AudioClip? GroundHit_SFX;
    public Prefab? Death_VFX;
    public AudioClip? Death_SFX;
    public Prefab? Victory_VFX;
    public AudioClip? Victory_SFX;
    public Prefab? BladeChargeSkill1i_VFX;
    public AudioClip? BladeChargeSkill1i_SFX;
    public Prefab? BladeChargeSkill1ii_VFX;
    public Prefab? TwisterStrikeSkill_VFX;
    public AudioClip? TwisterStrikeSkill_SFX;
    public Prefab? SoulGuilitonSkill_VFX;
    public AudioClip? SoulGuilitonSkill_SFX;
    public Prefab? Jump_VFX;
    public AudioClip? Jump_SFX;
    public Prefab? AirAttack1_VFX;
    public AudioClip? AirAttack1_SFX;
    public Prefab? AirAttack2_VFX;
    public AudioClip? AirAttack2_SFX;
    public Prefab? AirAttack3_VFX;
    public AudioClip? AirAttack3_SFX;
    /// <summary>The dust thrown up where a fallen fighter lands.</summary>
    public Prefab? KnockDown_VFX;
    /// <summary>
    /// The effect that the next tracked one will end; null when none is tracked. The pool may
    /// already have reused the object, so it is checked against trackedSpawn before release.
    /// </summary>
    public GameObject? instantiatedVFX;

    // Effects and damage numbers come and go with every move and hit: their instances are reused.
    private readonly PrefabPool effects = new();
    /// <summary>
    /// The Generation of instantiatedVFX when it was spawned; it has meaning only together with
    /// that reference.
    /// </summary>
    private int trackedSpawn;

    protected override void Start()
    {
        if (PlayerSFXSrc is null) return;
        var settings = GameManager.instance.IsAlive() ? GameManager.instance.GetPlayer().GetPlayerSettings() : null;
        // The player's setting scales the volume set on the source: 0.8 with a setting of 0.5
        // gives 0.4. It is applied once, at start; without a GameManager the volume stays as it
        // is.
        if (settings is not null) PlayerSFXSrc.volume *= settings.SoundVolume;
    }

    public void FX_OnNormalAttack1() => Tracked(NormalAttack1_VFX, NormalAttack1_SFX);
    public void FX_OnNormalAttack2() => Tracked(NormalAttack2_VFX, NormalAttack2_SFX);
    public void FX_OnNormalAttack3i() => Tracked(NormalAttack3i_VFX, NormalAttack3i_SFX);
    public void FX_OnNormalAttack3ii() => Tracked(NormalAttack3ii_VFX, NormalAttack3ii_SFX);
    public void FX_OnNormalAttack4() => Tracked(NormalAttack4_VFX, NormalAttack4_SFX);
    public void FX_OnAirAttack1() => Tracked(AirAttack1_VFX, AirAttack1_SFX);
    public void FX_OnAirAttack2() => Tracked(AirAttack2_VFX, AirAttack2_SFX);
    public void FX_OnAirAttack3() => Tracked(AirAttack3_VFX, AirAttack3_SFX);
    public void FX_OnJump() => Tracked(Jump_VFX, Jump_SFX);
    public void FX_OnGroundHit() => Tracked(GroundHit_VFX, GroundHit_SFX);
    public void FX_OnDeath() => Tracked(Death_VFX, Death_SFX);
    public void FX_OnVictory() => Tracked(Victory_VFX, Victory_SFX);
    public void FX_OnSoulGuilitonSkill() => Tracked(SoulGuilitonSkill_VFX, SoulGuilitonSkill_SFX);
    public void FX_BladeChargeSkilli() => Tracked(BladeChargeSkill1i_VFX, BladeChargeSkill1i_SFX);
    /// <summary>
    /// Passing no sound lets the one from the first part of the skill play on.
    /// </summary>
    public void FX_BladeChargeSkillii() => Tracked(BladeChargeSkill1ii_VFX, null);
    /// <summary>
    /// The sound is left to FX_TwisterStrikeSlashSFX, so it can be repeated during the one effect.
    /// </summary>
    public void FX_TwisterStrikeSkill() => Tracked(TwisterStrikeSkill_VFX, null);

    public void FX_TwisterStrikeSlashSFX()
    {
        if (PlayerSFXSrc is null) return;
        // Stopping first makes each call start the sound from its beginning, even if it is still
        // playing.
        PlayerSFXSrc.Stop();
        if (PlayerSFXSrc.clip != TwisterStrikeSkill_SFX) PlayerSFXSrc.clip = TwisterStrikeSkill_SFX;
        PlayerSFXSrc.Play();
    }

    /// <summary>The ground slam stays where it struck.</summary>
    public void FX_OnHeavyAttack()
    {
        Tracked(HeavyAttack_VFX, HeavyAttack_SFX);
        // Detached with its world position kept, so it does not follow the fighter. It remains the
        // tracked effect, and the next one still ends it.
        if (instantiatedVFX.IsAlive()) instantiatedVFX.transform.SetParent(null, true);
    }

    /// <summary>
    /// The slashes are loose so that they do not cut off the slam or each other.
    /// </summary>
    public void FX_OnHeavyAttackSlash1() => Loose(HeavyAttackSlash1_VFX);
    public void FX_OnHeavyAttackSlash2() => Loose(HeavyAttackSlash2_VFX);

    public void FX_OnDodge()
    {
        // Not tracked, so a dodge leaves the effect of the move before it in place.
        Loose(Dodge_VFX);
        Sound(Dodge_SFX);
    }

    public void StopAllFX()
    {
        ReleaseTracked();
        PlayerSFXSrc?.Stop();
    }

    /// <summary>
    /// A missing effect leaves the tracked one running, and a missing sound leaves the current
    /// sound playing; each half works without the other.
    /// </summary>
    private void Tracked(Prefab? effect, AudioClip? sound)
    {
        if (effect is not null)
        {
            // Has to come before the spawn, because it needs the old reference and number that the
            // next two lines overwrite.
            ReleaseTracked();
            instantiatedVFX = effects.Spawn(effect, transform);
            trackedSpawn = instantiatedVFX.GetComponent<PooledInstance>()!.Generation;
        }
        Sound(sound);
    }

    // The tracked effect may have ended by itself and been handed out again since: only this spawn of it is ours.
    private void ReleaseTracked()
    {
        // If our effect was spawned as generation 3 and the object has since been handed out as 4,
        // the numbers differ and it is left to its new user; only our reference is dropped.
        if (instantiatedVFX.IsAlive() && instantiatedVFX.GetComponent<PooledInstance>() is { } pooled && pooled.Generation == trackedSpawn)
            pooled.Release();
        instantiatedVFX = null;
    }

    /// <summary>
    /// Nothing is remembered about the spawn, so neither the next move nor StopAllFX can end it.
    /// </summary>
    private void Loose(Prefab? effect)
    {
        if (effect is not null) effects.Spawn(effect, transform);
    }

    private void Sound(AudioClip? sound)
    {
        if (sound is null || PlayerSFXSrc is null) return;
        // Changing the clip on the shared source replaces whatever was playing.
        PlayerSFXSrc.clip = sound;
        PlayerSFXSrc.Play();
    }
}
