namespace Zandrel.Engine.Audio;

/// <summary>
/// Where sound is heard. The engine decides what plays and for how long; a device only turns
/// voices into sound (the desktop's speakers) or into nothing (no sound card, tests).
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts (or restarts from the beginning) a voice for the source.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioSource source);

    /// <summary>Volume or pitch changed while playing.</summary>
    void Update(AudioSource source, float volume, float pitch);
}
