/*
 * Checks how AudioManager plays effects and switches between the menu and arena tracks in a
 * running main menu scene. Effects are started by id and examined through the AudioSource of their
 * entry. Music depends on two things together: the stored music volume and the isArenaMusicPlaying
 * flag, which decides the track that the volume slider restarts. Several tests therefore set the
 * volume or switch tracks first and move the slider afterwards.
 */
using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Game.Content;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Shell;

public sealed class AudioManagerTests : GameFixture
{
    public AudioManagerTests() => StartShell(nameof(Scenes.MainMenu));

    private static AudioManager Audio => AudioManager.instance!;

    /// <summary>
    /// Single makes a missing or doubled entry for the id fail here rather than in a later
    /// assertion.
    /// </summary>
    private static AudioSource Source(AudioIds id) => Audio.Audios.Single(a => a.clipID == id).audioSrc!;

    private static AudioSource Arena => Audio.ArenaMusicAudio!.audioSrc!;

    private static AudioSource Menu => Audio.MenuMusicAudio!.audioSrc!;

    /// <summary>
    /// The rows sit on both sides of the 0.01 threshold, which itself still plays. The factor 0.75
    /// is the effect's own volume, so a level of 0.8 gives 0.8 * 0.75 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.005f, false, 0f)]
    [InlineData(0.01f, true, 0.01f * 0.75f)]
    [InlineData(0.8f, true, 0.8f * 0.75f)]
    public void Effects_play_at_the_sound_level_times_their_own_and_not_below_one_hundredth(float level, bool plays, float volume)
    {
        Player.Settings.SoundVolume = level;
        Audio.PlaySFX(AudioIds.UIClickSFX);
        var source = Source(AudioIds.UIClickSFX);
        Assert.Equal(plays, source.isPlaying);
        if (plays) Assert.Equal(volume, source.volume, 5);
    }

    [Fact]
    public void Replaying_an_effect_starts_it_from_the_beginning()
    {
        Audio.PlaySFX(AudioIds.EquipSFX);
        // Some playback time has to pass first, otherwise a position of 0 after the replay would
        // prove nothing.
        Host.RunFor(0.05f);
        var source = Source(AudioIds.EquipSFX);
        Assert.True(source.time > 0f);
        Audio.PlaySFX(AudioIds.EquipSFX);
        Assert.Equal(0f, source.time);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void An_id_without_an_entry_logs_its_name_and_plays_nothing()
    {
        // Taking the entry out of the array leaves the id valid but unknown to the manager. Play
        // and stop each log the message, hence the count of 2.
        Audio.Audios = Audio.Audios.Where(a => a.clipID != AudioIds.MatchWinSFX).ToArray();
        Audio.PlaySFX(AudioIds.MatchWinSFX);
        Audio.StopSFX(AudioIds.MatchWinSFX);
        Assert.Equal(2, Log.Messages().Count(m => m == "No Clip Exist With ID: MatchWinSFX"));
        Assert.Empty(AudioSystem.Current.Playing);
    }

    [Fact]
    public void Muted_music_at_match_start_keeps_the_menu_flag_and_the_slider_later_starts_the_menu_track()
    {
        // The volume is zero before the switch, so the arena track does not start and the flag
        // stays false. That flag is why raising the slider to 0.6 starts the menu track, even
        // though the match switch was already requested.
        Player.Settings.MusicVolume = 0f;
        Audio.SwitchMusic_MenuToArena();
        Assert.False(Arena.isPlaying);
        Assert.False(Audio.isArenaMusicPlaying);

        Audio.UpdateBGMVolume(0.6f);
        Assert.True(Menu.isPlaying);
        Assert.False(Arena.isPlaying);
        Assert.Equal(0.6f * Audio.MenuMusicAudio!.Volume, Menu.volume, 5);
    }

    [Fact]
    public void The_slider_at_zero_stops_the_current_track_and_raising_it_restarts_that_track_from_the_start()
    {
        Audio.SwitchMusic_MenuToArena();
        Assert.True(Audio.isArenaMusicPlaying && Arena.isPlaying);
        // The track runs for a second so that the later position of 0 shows a restart and not a
        // resume.
        Host.RunFor(1f);

        Audio.UpdateBGMVolume(0f);
        Assert.False(Arena.isPlaying);
        Audio.UpdateBGMVolume(0.5f);
        Assert.True(Arena.isPlaying);
        Assert.Equal(0f, Arena.time);
        Assert.False(Menu.isPlaying);
    }

    [Fact]
    public void Switching_back_to_the_menu_stops_the_arena_track()
    {
        Audio.SwitchMusic_MenuToArena();
        Audio.SwitchMusic_ArenaToMenu();
        Assert.Equal((false, true, false), (Arena.isPlaying, Menu.isPlaying, Audio.isArenaMusicPlaying));
    }

    [Fact]
    public void Every_sound_has_a_synthesised_clip_and_the_music_loops()
    {
        // Comparing the sequences demands one entry per id, in enumeration order, with none
        // missing or repeated.
        Assert.Equal(Enum.GetValues<AudioIds>(), Audio.Audios.Select(a => a.clipID));
        // Samples must stay within -1 to 1, the full scale of floating-point audio.
        Assert.All(Audio.Audios, a => Assert.True(a.clip is { length: > 0.02f } clip && clip.Samples.All(s => MathF.Abs(s) <= 1f)));
        Assert.All(Audio.Audios, a => Assert.Equal(a.clipID is AudioIds.ArenaMusic or AudioIds.MenuMusic, a.audioSrc!.loop));
        Assert.True(Audio.MenuMusicAudio!.clip!.length >= 4f);
        Host.RunFor(0.1f);
        Assert.False(Source(AudioIds.UIClickSFX).isPlaying, "no sound plays by itself");
    }

    [Fact]
    public void A_later_audio_manager_removes_only_itself()
    {
        var other = new GameObject("Other");
        // The object stays inactive until Audios is set, so the component wakes with its entries
        // in place.
        other.SetActive(false);
        other.AddComponent<AudioManager>().Audios = GameAudio.Build();
        other.SetActive(true);
        Host.Step();
        // The duplicate takes away its own component and leaves no sources behind, but its game
        // object must survive because it may carry other components.
        Assert.False(other.IsDestroyed);
        Assert.Null(other.GetComponent<AudioManager>());
        Assert.Empty(other.GetComponents<AudioSource>());
        Assert.NotSame(other, AudioManager.instance!.gameObject);
    }

    [Fact]
    public void Vibration_does_nothing_on_desktop()
    {
        Audio.DoVibraiton();
        Assert.Empty(AudioSystem.Current.Playing);
    }
}
