/*
 * Checks when an AudioSource counts as playing: to the end of its clip, on without end when
 * looping, through a paused game, and not once disabled.
 */
using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Tests.Audio;

public class AudioSourceTests : EngineFixture
{
    /// <summary>
    /// 22050 samples at 44100 per second last 0.5 s, so the checks at 0.4 s and 0.6 s fall on
    /// either side of the end.
    /// </summary>
    private static AudioClip HalfSecond() => new("beep", new float[22050], 44100);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_one_shot_ends_with_its_clip_and_a_loop_goes_on(bool loop, bool playingAfter)
    {
        var source = Spawn<AudioSource>();
        source.clip = HalfSecond();
        source.loop = loop;
        source.Play();

        Host.RunFor(0.4f);
        Assert.True(source.isPlaying);
        Host.RunFor(0.2f);

        Assert.Equal(playingAfter, source.isPlaying);
    }

    [Fact]
    public void Sources_play_on_real_time_while_the_game_is_paused()
    {
        var source = Spawn<AudioSource>();
        source.clip = HalfSecond();
        source.Play();
        // Game time stands still, yet the clip must end within the 0.6 s of real time.
        Time.timeScale = 0f;

        Host.RunFor(0.6f);

        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Disabling_stops_and_volume_stays_in_range()
    {
        var source = Spawn<AudioSource>();
        source.clip = HalfSecond();
        // Above the range on purpose; it reads back as 1.
        source.volume = 3f;
        source.Play();
        source.enabled = false;

        Assert.Equal(1f, source.volume);
        Assert.False(source.isPlaying);
        Assert.Empty(AudioSystem.Current.Playing);
    }
}
