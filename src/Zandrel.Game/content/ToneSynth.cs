using Zandrel.Engine.Audio;

namespace Zandrel.Game.Content;

/// <summary>Small sound synthesis: enveloped tones, noise bursts, sweeps and note sequences, as mono clips.</summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    /// <summary>A tone with a quick attack and an exponential decay; <paramref name="harmonic"/> adds an octave for brightness.</summary>
    public static float[] Tone(float frequency, float seconds, float decay = 6f, float harmonic = 0.3f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-decay * t);
            var wave = MathF.Sin(MathF.Tau * frequency * t) + harmonic * MathF.Sin(MathF.Tau * 2f * frequency * t);
            samples[i] = 0.6f * envelope * wave;
        }
        return samples;
    }

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static float[] Sweep(float from, float to, float seconds, float decay = 4f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = from + (to - from) * (t / seconds);
            phase += MathF.Tau * frequency / SampleRate;
            var envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-decay * t);
            samples[i] = 0.5f * envelope * MathF.Sin(phase);
        }
        return samples;
    }

    /// <summary>White noise through a one-pole low-pass, decaying fast: a whoosh or a click.</summary>
    public static float[] Noise(float seconds, float decay, float smoothing, int seed)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * SampleRate)];
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            filtered += (1f - smoothing) * ((float)(random.NextDouble() * 2 - 1) - filtered);
            samples[i] = 0.7f * MathF.Exp(-decay * t) * filtered;
        }
        return samples;
    }

    /// <summary>Notes one after another, each <paramref name="step"/> seconds apart (0 Hz is a rest).</summary>
    public static float[] Sequence(float[] frequencies, float step, float decay = 5f)
    {
        var samples = new float[(int)((frequencies.Length + 0.5f) * step * SampleRate)];
        for (var n = 0; n < frequencies.Length; n++)
        {
            if (frequencies[n] <= 0f) continue;
            Mix(samples, Tone(frequencies[n], step * 1.5f, decay), (int)(n * step * SampleRate), 1f);
        }
        return samples;
    }

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="into"/> from <paramref name="offset"/>. A tail
    /// past the end wraps round to the start, so a looping track has no seam.
    /// </summary>
    public static void Mix(float[] into, float[] source, int offset, float gain)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var at = (offset + i) % into.Length;
            into[at] += gain * source[i];
        }
    }

    /// <summary>Scales the samples so the loudest one sits at <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] samples, float peak = 0.9f)
    {
        var max = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
        if (max <= 0f) return samples;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    public static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    public static AudioClip Clip(string name, float[] samples) => new(name, Normalise(samples), SampleRate);

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
