using Zandrel.Engine.Core;

namespace Zandrel.Engine.Audio;

/// <summary>
/// Keeps the playing sources' clocks (real time, so a paused game still plays its music) and
/// ends one-shot voices when their clip runs out; the device only makes the sound.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> playing = new();

    public IAudioDevice Device { get; set; } = new NullAudioDevice();

    /// <summary>The world's audio system, added the first time anything asks for it.</summary>
    public static AudioSystem Current
    {
        get
        {
            var world = EngineRuntime.World;
            var system = world.GetSystem<AudioSystem>();
            if (system is null)
            {
                system = new AudioSystem { Device = EngineRuntime.Services.AudioDevice };
                world.AddSystem(system);
            }
            return system;
        }
    }

    public IReadOnlyList<AudioSource> Playing => playing;

    internal void Started(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void Stopped(AudioSource source) => playing.Remove(source);

    public void AfterUpdate(float deltaTime)
    {
        if (playing.Count == 0) return;
        var dt = EngineRuntime.World.Time.unscaledDeltaTime;
        // A source that ends leaves the playing list while it advances: walk a copy.
        using var copy = new RentedCopy<AudioSource>(playing);
        for (var i = 0; i < copy.Count; i++) copy[i].Advance(dt);
    }
}
