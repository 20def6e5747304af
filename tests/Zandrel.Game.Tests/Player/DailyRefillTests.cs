using System.Globalization;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Game.Tests.Player;

public sealed class DailyRefillTests : GameFixture
{
    private static readonly DateTime Now = new(2026, 12, 22, 18, 30, 0, DateTimeKind.Utc);

    private readonly PlayerData data = new() { Clock = new FixedClock(Now) };
    private readonly RecordingStatsSaver saver;
    private int refreshes;

    public DailyRefillTests()
    {
        saver = new RecordingStatsSaver(() => data.Stats);
        data.StatsSaver = saver;
        data.Stats.BattleKey = 3;
        GameManager.UpdateStatsUIAction += () => refreshes++;
    }

    /// <summary>A last claim as older versions wrote it, in the device culture; still read on that device.</summary>
    private static string Text(DateTime time) => time.ToString(CultureInfo.CurrentCulture);

    /// <summary>The claim time as it is stored now: the same text on every device.</summary>
    private const string StoredNow = "2026-12-22T18:30:00.0000000Z";

    [Fact]
    public void Less_than_a_day_only_logs_the_difference()
    {
        var prev = Text(Now - TimeSpan.FromMinutes(23 * 60 + 59));
        data.SetPrevClaimedTime(prev);

        data.DailyReward_IfApplicable();

        Assert.Equal((3, prev, 0, 0), (data.Stats.BattleKey, data.GetPrevClaimedTime(), saver.Saved.Count, refreshes));
        AssertLogged();
    }

    [Theory]
    [InlineData(24.0)]
    [InlineData(30.5)]
    public void A_day_or_more_refills_to_five_writes_the_time_and_saves_once(double hours)
    {
        data.SetPrevClaimedTime(Text(Now - TimeSpan.FromHours(hours)));

        data.DailyReward_IfApplicable();

        Assert.Equal((5, StoredNow, 1, 1), (data.Stats.BattleKey, data.GetPrevClaimedTime(), saver.Saved.Count, refreshes));
        Assert.Contains("\"BattleKey\":5", saver.Saved[0]);
        AssertLogged();
    }

    [Fact]
    public void A_claim_time_written_on_a_decimal_comma_device_is_read_on_any_other()
    {
        data.SetPrevClaimedTime(Text(Now - TimeSpan.FromDays(2)));
        using (new DeviceCulture(DeviceCulture.DecimalComma))
            data.DailyReward_IfApplicable();
        Assert.Equal(StoredNow, data.GetPrevClaimedTime());

        data.Clock = new FixedClock(Now + TimeSpan.FromHours(23));
        data.Stats.BattleKey = 2;
        using (new DeviceCulture("en-US"))
            data.DailyReward_IfApplicable();
        Assert.Equal((2, 1), (data.Stats.BattleKey, saver.Saved.Count));
    }

    [Fact]
    public void A_new_profile_always_gets_its_first_refill()
    {
        data.DailyReward_IfApplicable();
        Assert.Equal((5, 1), (data.Stats.BattleKey, saver.Saved.Count));
    }

    [Fact]
    public void An_unreadable_last_claim_time_fails_and_changes_nothing()
    {
        data.SetPrevClaimedTime("yesterday-ish");
        Assert.Throws<FormatException>(data.DailyReward_IfApplicable);
        Assert.Equal((3, 0), (data.Stats.BattleKey, saver.Saved.Count));
    }

    private void AssertLogged()
    {
        Assert.Single(Log.Messages(), m => m.StartsWith("Difference: ", StringComparison.Ordinal));
        Assert.Single(Log.Messages(), m => m.StartsWith("TOtal Hours: ", StringComparison.Ordinal));
    }
}
