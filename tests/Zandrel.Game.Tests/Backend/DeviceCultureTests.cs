using System.Text.Json;
using Zandrel.Game.Backend;
using Zandrel.Game.Backend.Transactions;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Game.Tests.Backend;

/// <summary>
/// Numbers the server stores and sends keep their value on a device whose culture writes a decimal
/// comma, and amounts meet their limits exactly even where the limit is no exact binary fraction.
/// </summary>
public sealed class DeviceCultureTests : BackendFixture
{
    private const string PlayerWallet = "0x1111222233334444555566667777888899990000";

    [Fact]
    public async Task Unclaimed_referral_coins_are_credited_at_their_value()
    {
        using var device = new DeviceCulture(DeviceCulture.DecimalComma);
        var me = await LoggedInAsync(
            new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { Coins = 1f, BattleKey = 5 }), ["TotalReferralEarning"] = "10,5" },
            new() { ["UnclaimedReferralCoins"] = "2.5" });
        Pump(() => Log.Contains("Claimed Coins !!!"));
        Pump(() => PlayerJson.ReadStats(DataAsync(me.Client).Result["PlayerStats"]).Coins != 1f);

        var stored = await DataAsync(me.Client);
        Assert.Equal(3.5f, PlayerJson.ReadStats(stored["PlayerStats"]).Coins);
        Assert.Equal(("13", "0"), (stored["TotalReferralEarning"], stored["UnclaimedReferralCoins"]));
        Assert.Equal((3.5f, 2.5f), (Player.GetPlayerCoins(), Player.GetAllPlayerEarnedCoins()));
    }

    [Fact]
    public async Task The_title_wide_earned_coins_are_read_at_their_value()
    {
        using var device = new DeviceCulture(DeviceCulture.DecimalComma);
        await LoggedInAsync();
        await SetTitleDataAsync(new() { ["AllPlayerEarnedCoins"] = "1234.25" });
        var done = false;
        Backend.ValidateRewardHalving(() => done = true);
        Pump(() => done);
        Assert.Equal(1234.25f, Player.GetAllPlayerEarnedCoins());

        // The server adds paid coins itself: the call reports its total, read at its value here too.
        await SetTitleDataAsync(new() { ["AllPlayerEarnedCoins"] = "1234.75" });
        done = false;
        Backend.UpdateAllPlayerEarnedCoins(0.5f, () => done = true);
        Pump(() => done);
        Assert.Equal(1234.75f, Player.GetAllPlayerEarnedCoins());
    }

    [Fact]
    public async Task A_withdrawal_is_filed_listed_and_taken_off_at_the_amount_typed()
    {
        using var device = new DeviceCulture(DeviceCulture.DecimalComma);
        var me = await VerifiedLoggedInAsync(new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { Coins = 20.6f, BattleKey = 5 }) });
        Backend.SubmitWithdrawRequest(10.3f, PlayerWallet);
        Pump(() => PopupText == "Withdraw request submitted successfully. Awaiting admin approval.");
        Assert.Equal(10.3f, PlayerJson.ReadStats((await DataAsync(me.Client))["PlayerStats"]).Coins);

        var filed = Assert.Single(JsonDocument.Parse(await AdminGetAsync("admin/transactions?status=pending")).RootElement.EnumerateArray());
        Assert.Equal(10.3m, filed.GetProperty("transaction_amount").GetDecimal());
        Transaction[]? listed = null;
        Backend.GetLatestRequest(list => listed = list, null);
        Pump(() => listed is not null);
        Assert.Equal(10.3f, Assert.Single(listed!).transaction_amount);
    }

    public static TheoryData<string, float, string, bool> DepositAmounts => new()
    {
        // device culture, minimum, "amountVRQ" of the validation reply, passes the minimum
        { "en-US", 10.3f, "10.3", true },
        { "en-US", 10.3f, "10.29", false },
        { "en-US", 10.3f, "10.31", true },
        { "en-US", 0.1f, "0.1", true },
        { "en-US", 0.1f, "0.09999999", false },
        { "en-US", 0.1f, "\"0.1\"", true },
        { DeviceCulture.DecimalComma, 10.3f, "\"10.3\"", true },
        { DeviceCulture.DecimalComma, 10.3f, "\"10.29\"", false },
        { DeviceCulture.DecimalComma, 0.1f, "0.1", true },
        { DeviceCulture.DecimalComma, 100000f, "\"100000.5\"", true },
    };

    [Theory]
    [MemberData(nameof(DepositAmounts))]
    public void A_transfer_of_exactly_the_minimum_deposit_passes(string culture, float minimum, string amount, bool passes)
    {
        using var device = new DeviceCulture(culture);
        StartGame(nameof(Scenes.MainMenu));
        // Past the menu's start sequence, whose end would take the loading panel this test reads.
        PastMenuStart();
        // Logged out, the server refuses the lookup: this only records the minimum of the deposit.
        Backend.SubmitDepositRequest("0xdeadbeef", minimum);
        Pump(() => PopupText is not null);
        var reply = JsonDocument.Parse("{\"success\":true,\"to\":\"" + GameWallet + "\",\"amountVRQ\":" + amount + "}").RootElement;
        Backend.HandleTransactionResponse(reply.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone()));
        Host.Step();

        if (passes) Assert.Equal("Processing Deposit Request...", LoadingText);
        else Assert.StartsWith("The deposited amount is below the minimum required of ", PopupText);
    }
}
