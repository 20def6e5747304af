/*
 * Checks that the daily claim leaves the decision to the stats saver and takes over the stats and
 * claim time in its reply. The constructor joins a PlayerData holding three battle keys to a
 * RecordingStatsSaver and counts the calls of the static UpdateStatsUIAction. A test must set the
 * previous claim time and DailyReply before it claims, because the saver answers inside the call.
 */
using System.Globalization;
using Zandrel.Engine.Logging;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Player;

/// <summary>The daily refill as the client runs it: the server decides, the client installs its answer.</summary>
public sealed class DailyRefillTests : GameFixture
{
    private static readonly DateTime Now = new(2026, 12, 22, 18, 30, 0, DateTimeKind.Utc);

    private const string StoredNow = "2026-12-22T18:30:00.0000000Z";

    private readonly PlayerData data = new() { Clock = new FixedClock(Now) };
    private readonly RecordingStatsSaver saver;
    private int refreshes;

    public DailyRefillTests()
    {
        // The lambda reads data.Stats at each save, so it follows the object that a reply
        // installs.
        saver = new RecordingStatsSaver(() => data.Stats);
        data.StatsSaver = saver;
        data.Stats.BattleKey = 3;
        GameManager.UpdateStatsUIAction += () => refreshes++;
    }

    [Theory]
    [InlineData(false, 3, 0)]
    [InlineData(true, 5, 1)]
    public void The_servers_answer_is_installed_and_only_a_refill_tells_the_screens(bool refilled, int keys, int refreshed)
    {
        // Thirty hours before the fixed clock is 30 / 24 = 1.25 days, which gives the two logged
        // numbers below.
        var prev = (Now - TimeSpan.FromHours(30)).ToString(CultureInfo.CurrentCulture);
        data.SetPrevClaimedTime(prev);
        var stored = new PlayerStats { BattleKey = keys, XP = 40 };
        saver.DailyReply = new DailyRefillReply(refilled, refilled ? StoredNow : prev, stored);

        data.DailyReward_IfApplicable();

        Assert.Equal(1, saver.DailyClaims);
        Assert.Same(stored, data.Stats);
        Assert.Equal((keys, refilled ? StoredNow : prev, refreshed), (data.Stats.BattleKey, data.GetPrevClaimedTime(), refreshes));
        // Installing the reply must not send the same stats back as a save.
        Assert.Empty(saver.Saved);
        Assert.Contains("Difference: " + 1.25, Log.Messages());
        Assert.Contains("TOtal Hours: " + 30.0, Log.Messages());
    }

    [Fact]
    public void An_unreadable_last_claim_time_is_the_servers_to_judge()
    {
        data.SetPrevClaimedTime("yesterday-ish");
        saver.DailyReply = new DailyRefillReply(true, StoredNow, new PlayerStats { BattleKey = 5 });

        data.DailyReward_IfApplicable();

        Assert.Equal((5, StoredNow, 1), (data.Stats.BattleKey, data.GetPrevClaimedTime(), refreshes));
        // Both log lines still appear once when the text can't be parsed, and the claim goes
        // ahead.
        Assert.Single(Log.Messages(), m => m.StartsWith("Difference: ", StringComparison.Ordinal));
        Assert.Single(Log.Messages(), m => m.StartsWith("TOtal Hours: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_backend_client_nothing_changes()
    {
        data.StatsSaver = null;

        data.DailyReward_IfApplicable();

        Assert.Equal((3, 0), (data.Stats.BattleKey, refreshes));
        Assert.Contains(Log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("Daily refill not claimed", StringComparison.Ordinal));
    }
}
