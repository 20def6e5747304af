namespace Zandrel.Engine.Audio;

/// <summary>A sound held in memory as mono samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        Samples = samples;
        frequency = sampleRate;
    }

    public string name { get; }

    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)Samples.Length / frequency;

    public override string ToString() => name;
}
