using Zandrel.Engine.Hosting;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>
/// Two live bot matches of one seed and one scripted player are the same match: however long the
/// player stayed in the menu first, and in whatever frames the menu ran, every second's hash and
/// the end agree, so a live win is the win its replay reproduces.
/// </summary>
public sealed class LiveMatchRepeatTests
{
    private const int Seed = 1;

    /// <summary>Stays in the menu before the quick road: short and long, in the window's frames and in odd ones.</summary>
    private static readonly (float Seconds, float Frame)[] MenuStays =
    [
        (7.31f, HeadlessHost.DefaultFrame),
        (95.17f, MatchLog.StepSeconds),
        (2719.4f, 0.3f),
    ];

    private static MatchLog Played(float menuSeconds, float menuFrame)
    {
        using var match = new RecordedBotMatch();
        return match.Play(seed: Seed, menuSeconds: menuSeconds, menuFrame: menuFrame);
    }

    [Fact]
    public void A_match_plays_the_same_whatever_time_the_menu_took_before_it()
    {
        var straight = Played(0f, HeadlessHost.DefaultFrame);
        Assert.NotNull(straight.End);
        Assert.True(straight.Hashes.Count >= 60, $"only {straight.Hashes.Count} hashes");

        foreach (var (seconds, frame) in MenuStays)
        {
            var later = Played(seconds, frame);
            var parted = straight.Hashes.Zip(later.Hashes).Where(p => p.First != p.Second).Select(p => p.First.Step).FirstOrDefault();
            Assert.True(parted == 0, $"After {seconds} s in the menu the match parted from the straight one at step {parted}.");
            Assert.Equal(straight.Hashes.Count, later.Hashes.Count);
            Assert.Equal(straight.End, later.End);
        }
    }
}
