/*
 * Checks the small values that PlayerData keeps on the device through PlayerPrefs: two flags, the
 * remembered id and the news version, and also the device id. Tests write through PlayerData and
 * often read the raw key back, which pins the key names and stored types as well as the behaviour.
 * They rely on starting with none of these keys set.
 */
using Zandrel.Engine.Prefs;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Player;

public sealed class DeviceFlagTests : GameFixture
{
    private readonly PlayerData data = new();

    [Fact]
    public void Flags_are_off_until_set_and_stored_as_integers()
    {
        Assert.False(data.IsPrivacyPolicyAccepted());
        Assert.False(data.PlayerAlreadyRatedUs());
        data.SetPrivacyPolicy(true);
        data.SetPlayerRatedUs();
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("PrivacyPolicy"), PlayerPrefs.GetInt("RatedUs")));
        Assert.True(data.IsPrivacyPolicyAccepted() && data.PlayerAlreadyRatedUs());
        data.SetPrivacyPolicy(false);
        // The default of -1 tells a stored 0 from a deleted key: withdrawing consent must write
        // the flag, not remove it.
        Assert.Equal(0, PlayerPrefs.GetInt("PrivacyPolicy", -1));
    }

    [Fact]
    public void A_remembered_id_is_a_fresh_guid_until_reset()
    {
        Assert.Equal((false, ""), (data.HasRememberMeId(), data.GetCurrentRememberMeId()));
        var id = data.CreateNewRememberMeId();
        Assert.True(Guid.TryParse(id, out _));
        Assert.NotEqual(id, new PlayerData().CreateNewRememberMeId());
        data.ResetRememberMeID();
        Assert.False(data.HasRememberMeId());
    }

    [Fact]
    public void The_news_version_reads_zero_until_one_is_written()
    {
        Assert.Equal("0", data.GetCurrentNewsVersion());
        data.UpdateCurrentNewsVersion("7");
        Assert.Equal("7", PlayerPrefs.GetString("GameNews"));
    }

    [Fact]
    public void Clearing_the_player_data_deletes_every_key_and_saves_at_once()
    {
        data.SetPrivacyPolicy(true);
        data.CreateNewRememberMeId();
        data.ClearPlayerData();
        Assert.False(PlayerPrefs.HasKey("PrivacyPolicy") || PlayerPrefs.HasKey("RememberMeID"));
        // A clean state right after the call shows that the deletion was saved and isn't waiting
        // for a later save.
        Assert.False(PlayerPrefs.IsDirty);
    }

    [Fact]
    public void The_device_id_comes_from_the_engine_identifier_service() =>
        Assert.Equal(DeviceId, data.DeviceUniqueIdentifier());
}
