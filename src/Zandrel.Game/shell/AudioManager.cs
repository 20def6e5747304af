using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Game.Player;

namespace Zandrel.Game.Shell;

/// <summary>Plays the two music tracks and the sound effects by id, at the player's levels.</summary>
public sealed class AudioManager : Component
{
    /// <summary>Levels below this count as muted.</summary>
    private const float Audible = 0.01f;

    public static AudioManager? instance;

    public Audio[] Audios = [];
    public Audio? MenuMusicAudio;
    public Audio? ArenaMusicAudio;
    public bool isArenaMusicPlaying;

    static AudioManager() => StaticResets.Register(() => instance = null);

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        foreach (var entry in Audios)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.volume = entry.Volume;
            source.pitch = entry.pitch;
            source.loop = entry.isLoop;
            source.clip = entry.clip;
            entry.audioSrc = source;
            if (entry.clipID == AudioIds.ArenaMusic) ArenaMusicAudio = entry;
            if (entry.clipID == AudioIds.MenuMusic) MenuMusicAudio = entry;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlaySFX(AudioIds id)
    {
        var s = PlayerSettings().SoundVolume;
        if (s < Audible) return;
        var entry = Find(id);
        if (entry?.audioSrc is not { } source) return;
        source.volume = s * entry.Volume;
        source.Play();
    }

    public void StopSFX(AudioIds id) => Find(id)?.audioSrc?.Stop();

    public void PlayArenaMusic()
    {
        if (!StartMusic(ArenaMusicAudio)) return;
        isArenaMusicPlaying = true;
    }

    public void PlayMenuMusic()
    {
        if (!StartMusic(MenuMusicAudio)) return;
        isArenaMusicPlaying = false;
    }

    public void StopArenaMusic() => ArenaMusicAudio?.audioSrc?.Stop();

    public void StopMenuMusic() => MenuMusicAudio?.audioSrc?.Stop();

    public void SwitchMusic_ArenaToMenu()
    {
        StopArenaMusic();
        PlayMenuMusic();
    }

    public void SwitchMusic_MenuToArena()
    {
        StopMenuMusic();
        PlayArenaMusic();
    }

    /// <summary>The music slider moved: both tracks take the level; the current track stops at silence and resumes above it.</summary>
    public void UpdateBGMVolume(float volume)
    {
        if (ArenaMusicAudio?.audioSrc is { } arena) arena.volume = ArenaMusicAudio.Volume * volume;
        if (MenuMusicAudio?.audioSrc is { } menu) menu.volume = MenuMusicAudio.Volume * volume;
        var current = (isArenaMusicPlaying ? ArenaMusicAudio : MenuMusicAudio)?.audioSrc;
        if (current is null) return;
        if (volume >= Audible)
        {
            if (!current.isPlaying) current.Play();
        }
        else current.Stop();
    }

    /// <summary>
    /// Called when the local fighter is hit and when vibration is switched in the settings. A desktop
    /// has nothing to vibrate, so this reads the setting and does nothing else.
    /// </summary>
    public void DoVibraiton()
    {
        _ = PlayerSettings().VibrationState;
    }

    private bool StartMusic(Audio? track)
    {
        var m = PlayerSettings().MusicVolume;
        if (m < Audible || track?.audioSrc is not { } source) return false;
        source.volume = m * track.Volume;
        source.Play();
        return true;
    }

    private Audio? Find(AudioIds id)
    {
        foreach (var entry in Audios)
            if (entry.clipID == id) return entry;
        Debug.Log("No Clip Exist With ID: " + id);
        return null;
    }

    private static PlayerSettings PlayerSettings() =>
        GameManager.instance?.GetPlayer().Settings ?? new PlayerSettings();
}
