using Zandrel.Engine.Audio;

namespace Zandrel.Game.Tests.Combat;

/// <summary>A silent device that keeps every voice started on it: which source, which clip, how loud.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(AudioSource Source, string Clip, float Volume)> Played { get; } = new();

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => Played.Add((source, clip.name, volume));

    public void Stop(AudioSource source) { }

    public void Update(AudioSource source, float volume, float pitch) { }
}
