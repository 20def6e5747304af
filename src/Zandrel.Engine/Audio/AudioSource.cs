/*
 * Keeps the playback state and clock of one clip, while the audio system's device makes the sound.
 * Play and Stop keep isPlaying, the system's playing list and the device's voice in step. The
 * system calls Advance on listed sources, which moves the clock and wraps or stops at the end.
 */
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Audio;

/// <summary>Plays one clip at a time: volume, pitch, loop, play from the start, stop.</summary>
public sealed class AudioSource : Component
{
    private float volumeValue = 1f;
    private float pitchValue = 1f;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public bool mute { get; set; }

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Mathf.Clamp01(value);
            if (isPlaying) AudioSystem.Current.Device.Update(this, EffectiveVolume, pitchValue);
        }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            // Zero, negative, infinite and NaN values throw before the assignment, so the old
            // pitch stays.
            pitchValue = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
            if (isPlaying) AudioSystem.Current.Device.Update(this, EffectiveVolume, pitchValue);
        }
    }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    private float EffectiveVolume => mute ? 0f : volumeValue;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Plays the clip from its start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        time = 0f;
        isPlaying = true;
        var system = AudioSystem.Current;
        system.Started(this);
        system.Device.Play(this, clip, EffectiveVolume, pitchValue, loop);
    }

    public void Stop()
    {
        // A second Stop does nothing, as when a clip has run out before its source is disabled.
        if (!isPlaying) return;
        isPlaying = false;
        time = 0f;
        var system = AudioSystem.Current;
        system.Stopped(this);
        system.Device.Stop(this);
    }

    internal void Advance(float realDelta)
    {
        if (!isPlaying || clip is null) return;
        // Pitch scales the clock: at pitch 2, half a real second moves one second into the clip.
        time += realDelta * pitchValue;
        if (time < clip.length) return;
        // The remainder keeps the overshoot, so 2.1 in a 2 second clip becomes 0.1; the floor
        // prevents a NaN from an empty clip.
        if (loop) time %= MathF.Max(clip.length, 1E-6f);
        else Stop();
    }
}
