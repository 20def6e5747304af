using System.Runtime.InteropServices;
using Raylib_cs;
using Zandrel.Engine.Audio;

namespace Zandrel.Engine.Desktop.Audio;

/// <summary>
/// Speakers through Raylib. Each clip is uploaded once; each playing source gets its own alias
/// of it so two sources can play one clip with their own volume and pitch.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<Voice> held = new();
    private bool paused;
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default output; null when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Raylib.CloseAudioDevice();
        return null;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (disposed || clip.Samples.Length == 0) return;
        if (voices.TryGetValue(source, out var voice) && voice.Clip != clip)
        {
            Release(voice);
            voices.Remove(source);
            voice = null;
        }
        if (voice is null)
        {
            voice = new Voice(clip, Raylib.LoadSoundAlias(Upload(clip)));
            voices[source] = voice;
        }
        voice.Loop = loop;
        Raylib.StopSound(voice.Sound);
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (disposed || !voices.Remove(source, out var voice)) return;
        Release(voice);
    }

    public void Update(AudioSource source, float volume, float pitch)
    {
        if (disposed || !voices.TryGetValue(source, out var voice)) return;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
    }

    /// <summary>
    /// Holds every playing voice and silences new ones (<paramref name="pause"/>), or lets the held ones
    /// go on from where they stopped and the sound come back.
    /// </summary>
    public void SetPaused(bool pause)
    {
        if (disposed || pause == paused) return;
        paused = pause;
        Raylib.SetMasterVolume(pause ? 0f : 1f);
        if (pause)
        {
            foreach (var voice in voices.Values)
            {
                if (!Raylib.IsSoundPlaying(voice.Sound)) continue;
                Raylib.PauseSound(voice.Sound);
                held.Add(voice);
            }
            return;
        }
        foreach (var voice in held)
            if (voices.ContainsValue(voice)) Raylib.ResumeSound(voice.Sound);
        held.Clear();
    }

    /// <summary>Once a frame: looping voices that ran out start again (not while the sound is held).</summary>
    public void Pump()
    {
        if (disposed || paused) return;
        foreach (var voice in voices.Values)
            if (voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var sound in clips.Values) Raylib.UnloadSound(sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var data = (float*)NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        try
        {
            samples.CopyTo(new Span<float>(data, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        clips[clip] = sound;
        return sound;
    }

    private static void Release(Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;
        public bool Loop { get; set; }
    }
}
