using Zandrel.Engine.Audio;

namespace Zandrel.Game.Shell;

/// <summary>One configured sound and the source the audio manager made to play it.</summary>
public sealed class Audio
{
    public AudioIds clipID;
    public AudioClip? clip;
    public float Volume = 0.75f;
    public float pitch = 1f;
    public bool isLoop;
    public AudioSource? audioSrc;
}
