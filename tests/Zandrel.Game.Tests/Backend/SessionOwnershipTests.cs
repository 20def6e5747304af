/*
 * Covers which device owns an account's session. The stored deviceId and the age of the stored
 * sessionTime decide at login, and the owner then keeps writing a fresh heartbeat. The tests put
 * these values on the server before the login, move ServerClock to age them and step the host to
 * drive the heartbeat loop. Log lines show the decision, and the number of "Session Time Updated"
 * lines stands for the writes made.
 */
using Zandrel.Game.Backend;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Backend;

public sealed class SessionOwnershipTests : BackendFixture
{
    private int Count(string line) => Log.Messages().Count(m => m == line);

    /// <summary>
    /// 89 and 91 seconds lie on either side of the 90-second mark, past which another device's
    /// heartbeat no longer holds the session.
    /// </summary>
    [Theory]
    [InlineData(89, false)]
    [InlineData(91, true)]
    public async Task Another_devices_heartbeat_decides_ownership_by_its_age(int ageSeconds, bool owner)
    {
        var (client, id, email, _) = await AccountAsync();
        var heartbeat = BackendManager.FormatSessionTime(ServerClock.Now.UtcDateTime.AddSeconds(-ageSeconds));
        await StoreAsync(id, new() { ["deviceId"] = "other-device", ["sessionTime"] = heartbeat });
        StartGame("Authentication");
        LoginAndReachMenu(email);
        // Either line marks a decision, so a wrong one fails at the assertion below and not in
        // this wait.
        Pump(() => Log.Contains("Old session Expired!") || Log.Contains("last play time session not over yet"));
        Assert.Equal(owner, Backend.isMineSession);
        Assert.True(Log.Contains("Different Device"));
        if (!owner)
        {
            // A refused device must leave the owner's id in place.
            Assert.Equal("other-device", (await DataAsync(client))["deviceId"]);
            return;
        }
        Pump(() => Log.Contains("Session Time Updated"));
        var stored = await DataAsync(client);
        Assert.Equal(GameFixture.DeviceId, stored["deviceId"]);
        Assert.Equal(BackendManager.FormatSessionTime(ServerClock.Now.UtcDateTime), stored["sessionTime"]);
    }

    [Fact]
    public async Task The_same_device_owns_at_once_and_the_heartbeat_writes_every_30_seconds_until_log_out()
    {
        var (client, id, email, _) = await AccountAsync();
        // The heartbeat is long out of date, yet its age plays no part when the stored device is
        // this one.
        await StoreAsync(id, new() { ["deviceId"] = GameFixture.DeviceId, ["sessionTime"] = "1/01/2020 0:00:00" });
        StartGame("Authentication");
        LoginAndReachMenu(email);
        Pump(() => Count("Session Time Updated") == 1);
        Assert.True(Backend.isMineSession);
        Assert.True(Log.Contains("Same Device"));
        Assert.False(Log.Contains("Different Device"));

        // The first write may land during the login's own waits: time the loop from the second write on.
        Host.RunUntil(() => !Backend.IsInvoking(), 31f);
        Pump(() => Count("Session Time Updated") == 2);
        // Gives the third write a time that differs from the second's, so the stored value checked
        // below must come from the third.
        ServerClock.Now = ServerClock.Now.AddMinutes(1);
        // 29 seconds stay short of the interval, and the 1.1 that follow bring the loop to 30.1
        // and its next write.
        Host.RunFor(29f);
        Assert.Equal(2, Count("Session Time Updated"));
        Host.RunFor(1.1f);
        Pump(() => Count("Session Time Updated") == 3);
        Assert.Equal(BackendManager.FormatSessionTime(ServerClock.Now.UtcDateTime), (await DataAsync(client))["sessionTime"]);

        Backend.Logout();
        // Two spans, each longer than the interval and followed by pumping, would bring a
        // surviving loop's write into the log.
        Host.RunFor(31f);
        PumpFor(1f);
        Host.RunFor(31f);
        PumpFor(1f);
        Assert.Equal(3, Count("Session Time Updated"));
    }

    [Fact]
    public async Task A_refused_device_learns_of_the_expired_heartbeat_on_a_later_check()
    {
        var (client, id, email, _) = await AccountAsync();
        // Ten seconds old, the heartbeat refuses this device; the 100 seconds added below make it
        // 110 and so expired.
        var heartbeat = BackendManager.FormatSessionTime(ServerClock.Now.UtcDateTime.AddSeconds(-10));
        await StoreAsync(id, new() { ["deviceId"] = "other-device", ["sessionTime"] = heartbeat });
        StartGame("Authentication");
        LoginAndReachMenu(email);
        Pump(() => Log.Contains("last play time session not over yet"));

        ServerClock.Now = ServerClock.Now.AddSeconds(100);
        // Reading the property starts a check on the server and returns what is known so far, so
        // both reads still give false.
        Assert.False(Backend.PreviousDeviceSessionExpired);
        Assert.False(Backend.PreviousDeviceSessionExpired);
        // Whichever check comes second may find this device already stored and log "Same Device",
        // so the two lines are counted together.
        Pump(() => Count("Old session Expired!") + Count("Same Device") == 2);
        Assert.True(Backend.PreviousDeviceSessionExpired);

        // Both re-checks decided ownership, yet one heartbeat loop runs.
        Pump(() => Count("Session Time Updated") >= 1);
        Host.RunFor(30.5f);
        PumpFor(1f);
        Host.RunFor(30.5f);
        PumpFor(1f);
        // One write on taking ownership and one in each 30.5-second span make 3; a second loop
        // would add more.
        Assert.Equal(3, Count("Session Time Updated"));
    }

    [Fact]
    public async Task Without_a_stored_heartbeat_a_different_device_takes_ownership()
    {
        var (client, id, email, _) = await AccountAsync();
        await StoreAsync(id, new() { ["deviceId"] = "other-device", [PlayerKeys.AccountVerification_Key] = "False" });
        StartGame("Authentication");
        LoginAndReachMenu(email);
        // With no sessionTime stored, the missing heartbeat counts as expired.
        Pump(() => Log.Contains("Old session Expired!"));
        Assert.True(Backend.isMineSession);
    }
}
