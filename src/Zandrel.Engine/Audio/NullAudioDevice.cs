namespace Zandrel.Engine.Audio;

/// <summary>Silence: for machines without a sound card and for tests.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }

    public void Stop(AudioSource source) { }

    public void Update(AudioSource source, float volume, float pitch) { }
}
