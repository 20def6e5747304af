using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Zandrel.Server.Tests.Chain;

/// <summary>
/// Receipts and transactions in the shape a BNB Smart Chain node returns them (lower-case
/// addresses, hex quantities, Transfer topics padded to 32 bytes).
/// </summary>
public static class RecordedChain
{
    public const long Head = 44_100_000;
    public const string TransferTopic = "0xddf252ad1be2c89b69c2b068fc378daa952ba7f163c4a11628f55a4df523b3ef";

    public const string Token = "0x7c3a9f1e5b2d4c6a8e0f1b3d5c7a9e2f4b6d8c0a";
    public const string LookAlikeToken = "0x1e2d3c4b5a69788796a5b4c3d2e1f00112233445";
    public const string DepositWallet = "0x4b1f0a9e8d7c6b5a49382716a5b4c3d2e1f0a9b8";
    public const string PlayerWallet = "0x9a8b7c6d5e4f30211203f4e5d6c7b8a99a8b7c6d";
    public const string SomeoneElse = "0x00112233445566778899aabbccddeeff00112233";

    /// <summary>A distinct, well-formed hash per case.</summary>
    public static string TxId(int n) => "0x" + string.Concat(Enumerable.Repeat(n.ToString("x2", CultureInfo.InvariantCulture), 32));

    public static BigInteger Units(decimal tokens, int decimals = 18) =>
        BigInteger.Parse((tokens * 1_000_000m).ToString("0", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
        * BigInteger.Pow(10, decimals - 6);

    public sealed record Log(string Contract, string From, string To, BigInteger Value);

    public static Log Transfer(BigInteger value, string to = DepositWallet, string contract = Token) =>
        new(contract, PlayerWallet, to, value);

    public static string Receipt(string txId, long block, int status, params Log[] logs)
    {
        var blockHash = "0x" + new string('b', 56) + block.ToString("x8", CultureInfo.InvariantCulture);
        var logArray = new JsonArray();
        for (var i = 0; i < logs.Length; i++)
        {
            logArray.Add(new JsonObject
            {
                ["address"] = logs[i].Contract,
                ["topics"] = new JsonArray(TransferTopic, Word(logs[i].From), Word(logs[i].To)),
                ["data"] = "0x" + logs[i].Value.ToString("x64", CultureInfo.InvariantCulture)[^64..],
                ["blockNumber"] = Hex(block),
                ["transactionHash"] = txId,
                ["transactionIndex"] = "0x4a",
                ["blockHash"] = blockHash,
                ["logIndex"] = Hex(0x112 + i),
                ["removed"] = false,
            });
        }

        return new JsonObject
        {
            ["blockHash"] = blockHash,
            ["blockNumber"] = Hex(block),
            ["contractAddress"] = null,
            ["cumulativeGasUsed"] = "0xc2a6f1",
            ["effectiveGasPrice"] = "0x3b9aca00",
            ["from"] = PlayerWallet,
            ["gasUsed"] = "0x8fd6",
            ["logs"] = logArray,
            ["logsBloom"] = "0x" + new string('0', 512),
            ["status"] = Hex(status),
            ["to"] = logs.Length > 0 ? logs[0].Contract : Token,
            ["transactionHash"] = txId,
            ["transactionIndex"] = "0x4a",
            ["type"] = "0x0",
        }.ToJsonString();
    }

    /// <summary>A transaction the node knows but has not mined yet.</summary>
    public static string PendingTransaction(string txId) => new JsonObject
    {
        ["blockHash"] = null,
        ["blockNumber"] = null,
        ["from"] = PlayerWallet,
        ["gas"] = "0x186a0",
        ["gasPrice"] = "0x3b9aca00",
        ["hash"] = txId,
        ["input"] = "0xa9059cbb" + Word(DepositWallet)[2..] + new string('0', 48) + "42f0e1eba9ea3600",
        ["nonce"] = "0x17",
        ["to"] = Token,
        ["transactionIndex"] = null,
        ["value"] = "0x0",
        ["type"] = "0x0",
        ["chainId"] = "0x38",
        ["v"] = "0x93",
        ["r"] = "0x" + new string('1', 64),
        ["s"] = "0x" + new string('2', 64),
    }.ToJsonString();

    private static string Word(string address) => "0x" + new string('0', 24) + address[2..];

    private static string Hex(long value) => "0x" + value.ToString("x", CultureInfo.InvariantCulture);
}
