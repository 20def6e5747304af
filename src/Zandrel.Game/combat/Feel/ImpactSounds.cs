using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Combat.Feel;

/// <summary>
/// The sounds of blows on a fighter, on a source of their own so a blow never cuts off the swing
/// that dealt it: a landed hit, a heavy one, a blow turned away, the fall to the ground. The
/// source plays at the player's sound level, as the fighter's other sounds do.
/// </summary>
public sealed class ImpactSounds : Component
{
    public AudioSource? source;
    public AudioClip? Hit_SFX;
    public AudioClip? HeavyHit_SFX;
    public AudioClip? Block_SFX;
    public AudioClip? KnockDown_SFX;

    protected override void Start()
    {
        if (source is null) return;
        var settings = GameManager.instance.IsAlive() ? GameManager.instance.GetPlayer().GetPlayerSettings() : null;
        if (settings is not null) source.volume *= settings.SoundVolume;
    }

    public void Hit(bool heavy) => Play(heavy ? HeavyHit_SFX : Hit_SFX);

    public void Block() => Play(Block_SFX);

    public void KnockDown() => Play(KnockDown_SFX);

    private void Play(AudioClip? clip)
    {
        if (clip is null || source is null) return;
        source.clip = clip;
        source.Play();
    }
}
