/*
 * Synthesises the game's clips with ToneSynth and wraps them as Audio entries. Build is the way
 * in: it makes short effects directly from tones, sweeps and noise, and gets the two music loops
 * from ArenaTrack and MenuTrack, which supply notes to the shared Track mixer. Nothing is cached,
 * so another call to Build generates the samples again.
 */
using Zandrel.Engine.Audio;
using Zandrel.Game.Shell;
using static Zandrel.Game.Content.ToneSynth;

namespace Zandrel.Game.Content;

/// <summary>
/// The game's sounds, made in code at start-up, so a fresh machine has music and effects without
/// any download: one entry per <see cref="AudioIds"/> value, the two music tracks looping.
/// </summary>
public static class GameAudio
{
    /// <summary>
    /// In seconds. Track counts eight of these to a bar, so a bar lasts 2 seconds and a four-bar
    /// track 8.
    /// </summary>
    private const float Beat = 0.25f;

    public static Audio[] Build() =>
    [
        Entry(AudioIds.ArenaMusic, Clip("ArenaMusic", ArenaTrack()), 0.5f, loop: true),
        Entry(AudioIds.MenuMusic, Clip("MenuMusic", MenuTrack()), 0.5f, loop: true),
        Entry(AudioIds.UIClickSFX, Clip("UIClick", Concat(Tone(1200f, 0.06f, 60f), Noise(0.02f, 200f, 0.2f, 1)))),
        Entry(AudioIds.BackButtonSFX, Clip("BackButton", Sweep(700f, 400f, 0.12f, 20f))),
        Entry(AudioIds.ArenaModeSFX, Clip("ArenaMode", Concat(Noise(0.15f, 12f, 0.85f, 2), Sweep(300f, 900f, 0.25f, 6f)))),
        Entry(AudioIds.CountDownSFX, Clip("CountDown", Tone(Note(72), 0.25f, 12f))),
        Entry(AudioIds.FightNowSFX, Clip("FightNow", Mixed(Tone(Note(79), 0.6f, 4f), Tone(Note(84), 0.6f, 4f), Noise(0.3f, 10f, 0.6f, 3)))),
        Entry(AudioIds.GearUpScrollButtonSFX, Clip("GearUpScroll", Noise(0.08f, 40f, 0.5f, 4))),
        Entry(AudioIds.EnhanceButtonSFX, Clip("Enhance", Sequence([Note(72), Note(76), Note(79), Note(84)], 0.07f, 10f))),
        Entry(AudioIds.EquipSFX, Clip("Equip", Concat(Noise(0.03f, 80f, 0.1f, 5), Tone(Note(76), 0.15f, 18f)))),
        Entry(AudioIds.UnEquipSFX, Clip("UnEquip", Concat(Tone(Note(76), 0.08f, 25f), Tone(Note(69), 0.12f, 18f)))),
        Entry(AudioIds.MatchWinSFX, Clip("MatchWin", Sequence([Note(72), Note(76), Note(79), Note(84), 0f, Note(84)], 0.14f, 4f))),
        Entry(AudioIds.MatchLoseSFX, Clip("MatchLose", Sequence([Note(67), Note(63), Note(60), Note(55)], 0.22f, 3f))),
    ];

    /// <summary>Four bars in A minor at 120 beats a minute: a driving bass, a fanfare line and a noise hi-hat.</summary>
    private static float[] ArenaTrack()
    {
        int[] roots = [57, 57, 53, 55];
        // Four notes per bar, in bar order: 4 roots need 16 melody notes, and a shorter array
        // would make Track read past its end.
        int[] melody = [69, 72, 76, 74, 72, 69, 71, 72, 65, 69, 72, 71, 67, 71, 74, 76];
        return Track(roots, melody, hatEvery: 1);
    }

    /// <summary>Four calm bars in C major: slow bass, a gentle arpeggio, hi-hats on every other beat.</summary>
    private static float[] MenuTrack()
    {
        int[] roots = [48, 45, 41, 43];
        int[] melody = [64, 67, 72, 67, 60, 64, 69, 64, 65, 69, 72, 69, 67, 71, 74, 71];
        return Track(roots, melody, hatEvery: 2);
    }

    /// <summary>
    /// Fills one buffer by adding bass, hats and melody at sample offsets. The hatEvery value must
    /// not be zero, since it is a divisor; 2 puts hats on beats 0, 2, 4 and 6.
    /// </summary>
    private static float[] Track(int[] barRoots, int[] melody, int hatEvery)
    {
        var barSeconds = 8 * Beat;
        var track = new float[(int)(barRoots.Length * barSeconds * SampleRate)];
        for (var bar = 0; bar < barRoots.Length; bar++)
        {
            var barStart = bar * barSeconds;
            for (var beat = 0; beat < 8; beat++)
            {
                var at = (int)((barStart + beat * Beat) * SampleRate);
                // Lasts 0.3 seconds against a beat of 0.25, so bass notes overlap slightly. The
                // final one starts at 7.75 and would end at 8.05, so this relies on Mix accepting
                // a part that runs past the buffer.
                Mix(track, Tone(Note(barRoots[bar]), Beat * 1.2f, 5f, 0.5f), at, 0.8f);
                if (beat % hatEvery == 0) Mix(track, Noise(0.05f, 70f, 0.05f, bar * 8 + beat), at, 0.15f);
            }
            for (var n = 0; n < 4; n++)
            {
                var at = (int)((barStart + n * 2 * Beat) * SampleRate);
                // Melody notes start every second beat, 0.5 seconds apart, and last 0.65, so they
                // run into one another.
                Mix(track, Tone(Note(melody[bar * 4 + n]), 2 * Beat * 1.3f, 3f), at, 0.5f);
            }
        }
        return track;
    }

    /// <summary>
    /// Adds the parts from a common start, into a buffer as long as the longest; shorter ones
    /// simply stop contributing. The sum is not scaled down, so parts add to the peak level. At
    /// least one part is required, because Max throws on an empty list.
    /// </summary>
    private static float[] Mixed(params float[][] parts)
    {
        var into = new float[parts.Max(p => p.Length)];
        foreach (var part in parts)
            for (var i = 0; i < part.Length; i++) into[i] += part[i];
        return into;
    }

    private static Audio Entry(AudioIds id, AudioClip clip, float volume = 0.75f, bool loop = false) =>
        new() { clipID = id, clip = clip, Volume = volume, isLoop = loop };
}
