using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Nethereum.Util;
using Zandrel.Server.Chain;
using static Zandrel.Server.Tests.Chain.RecordedNodeFixture;

namespace Zandrel.Server.Tests.Chain;

public sealed class Web3TransferValidatorTests(RecordedNodeFixture fixture) : IClassFixture<RecordedNodeFixture>
{
    private const string Secret = "S3cret";

    [Fact]
    public async Task Confirms_a_buried_transfer_and_counts_only_the_token_into_the_wallet()
    {
        using var host = new ChainTestHost(fixture.Node.Url.ToString());

        var result = await host.ValidateAsync("  " + Deposit.ToUpperInvariant().Replace("0X", "0x") + " ");

        Assert.True(result.Success, result.Message);
        Assert.Equal(ChainMessages.Confirmed, result.Message);
        Assert.Equal(Deposit, result.TxId);
        Assert.Equal(DepositedVrq, result.AmountVRQ);
        Assert.Equal(DepositBlock, result.BlockNumber);
        Assert.Equal(AddressUtil.Current.ConvertToChecksumAddress(RecordedChain.DepositWallet), result.To);
        Assert.Equal(AddressUtil.Current.ConvertToChecksumAddress(RecordedChain.PlayerWallet), result.From);
    }

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "unknown hash", Missing, ChainMessages.NotFound },
        { "not mined yet", Pending, "Waiting for confirmations (0 of 15)." },
        { "reverted", Reverted, ChainMessages.Failed },
        { "one block short", Shallow, "Waiting for confirmations (14 of 15)." },
        { "look-alike token", LookAlikeToken, ChainMessages.NotTokenTransfer },
        { "token sent elsewhere", ToSomeoneElse, ChainMessages.NotTokenTransfer },
        { "beyond decimal range", Enormous, ChainMessages.AmountOutOfRange },
        { "node answers an error", NodeError, ChainMessages.Unreachable },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses_what_the_chain_does_not_confirm(string @case, string txId, string message)
    {
        using var host = new ChainTestHost(fixture.Node.Url.ToString());

        var result = await host.ValidateAsync(txId);

        Assert.False(result.Success, @case);
        Assert.Equal(message, result.Message);
        Assert.Equal(0m, result.AmountVRQ);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0x1234")]
    [InlineData("1111111111111111111111111111111111111111111111111111111111111111")]
    [InlineData("0x111111111111111111111111111111111111111111111111111111111111111g")]
    [InlineData("0x11111111111111111111111111111111111111111111111111111111111111111")]
    [InlineData("0x11111111111111111111111111111111 1111111111111111111111111111111")]
    public async Task Refuses_malformed_ids_without_asking_the_node(string txId)
    {
        using var host = new ChainTestHost(fixture.Node.Url.ToString());
        var asked = fixture.Node.Methods.Count;

        var result = await host.ValidateAsync(txId);

        Assert.False(result.Success);
        Assert.Equal(ChainMessages.MalformedId, result.Message);
        Assert.Equal(asked, fixture.Node.Methods.Count);
    }

    [Fact]
    public async Task Endpoint_down_is_unreachable_and_logged_without_its_key()
    {
        var url = $"http://player:{Secret}Pass@127.0.0.1:{UnusedPort()}/v1/{Secret}PathKey?apikey={Secret}QueryKey";
        using var host = new ChainTestHost(url);

        var result = await host.ValidateAsync(Deposit);

        Assert.False(result.Success);
        Assert.Equal(ChainMessages.Unreachable, result.Message);
        var warning = Assert.Single(host.Logs.Lines, line => line.Level == LogLevel.Warning);
        Assert.Contains("127.0.0.1", warning.Text);
        Assert.DoesNotContain(host.Logs.Lines, line => line.Text.Contains(Secret, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Keyed_endpoint_gets_its_credentials_and_logs_never_show_them()
    {
        await using var node = await JsonRpcNode.StartAsync();
        node.RequiredAuthorization = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes($"player:{Secret}Pass"));
        node.AddReceipt(Deposit, RecordedChain.Receipt(Deposit, DepositBlock, 1, RecordedChain.Transfer(RecordedChain.Units(3m))));
        var url = $"http://player:{Secret}Pass@127.0.0.1:{node.Url.Port}/v1/{Secret}PathKey?apikey={Secret}QueryKey";
        using var host = new ChainTestHost(url);

        var result = await host.ValidateAsync(Deposit);

        Assert.True(result.Success, result.Message);
        Assert.Equal(3m, result.AmountVRQ);
        Assert.NotEmpty(host.Logs.Lines);
        Assert.DoesNotContain(host.Logs.Lines, line => line.Text.Contains(Secret, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Node_of_another_chain_is_not_trusted()
    {
        await using var node = await JsonRpcNode.StartAsync();
        node.ChainId = 97;
        node.AddReceipt(Deposit, RecordedChain.Receipt(Deposit, DepositBlock, 1, RecordedChain.Transfer(RecordedChain.Units(3m))));
        using var host = new ChainTestHost(node.Url.ToString());

        var result = await host.ValidateAsync(Deposit);

        Assert.False(result.Success);
        Assert.Equal(ChainMessages.NotAvailable, result.Message);
        Assert.DoesNotContain("eth_getTransactionReceipt", node.Methods);
        Assert.Contains(host.Logs.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("97"));
    }

    [Theory]
    [InlineData("Chain:RpcUrl", "")]
    [InlineData("Chain:DepositWallet", "")]
    [InlineData("Chain:RpcUrl", "ftp://127.0.0.1/")]
    public async Task Incomplete_settings_turn_deposits_off(string key, string value)
    {
        using var host = new ChainTestHost(fixture.Node.Url.ToString(), settings => settings[key] = value);

        var result = await host.ValidateAsync(Deposit);

        Assert.False(result.Success);
        Assert.Equal(ChainMessages.NotAvailable, result.Message);
    }

    private static int UnusedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
