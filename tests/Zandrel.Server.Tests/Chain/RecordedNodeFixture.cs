using System.Numerics;
using static Zandrel.Server.Tests.Chain.RecordedChain;

namespace Zandrel.Server.Tests.Chain;

/// <summary>One node on loopback holding a recorded transaction for every case of the table.</summary>
public sealed class RecordedNodeFixture : IAsyncLifetime
{
    public static readonly string Deposit = TxId(1);
    public static readonly string Missing = TxId(2);
    public static readonly string Pending = TxId(3);
    public static readonly string Reverted = TxId(4);
    public static readonly string Shallow = TxId(5);
    public static readonly string LookAlikeToken = TxId(6);
    public static readonly string ToSomeoneElse = TxId(7);
    public static readonly string NodeError = TxId(8);
    public static readonly string Enormous = TxId(9);

    /// <summary>1000 + 234.5 VRQ reach the wallet in <see cref="Deposit"/>.</summary>
    public const decimal DepositedVrq = 1234.5m;

    /// <summary>Exactly the 15 confirmations the tests require.</summary>
    public const long DepositBlock = Head - 14;

    public JsonRpcNode Node { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Node = await JsonRpcNode.StartAsync();
        Node.AddReceipt(Deposit, Receipt(Deposit, DepositBlock, 1,
            Transfer(Units(1000m)),
            Transfer(Units(5000m), contract: RecordedChain.LookAlikeToken),
            Transfer(Units(77m), to: SomeoneElse),
            Transfer(Units(234.5m))));
        Node.AddTransaction(Pending, PendingTransaction(Pending));
        Node.AddReceipt(Reverted, Receipt(Reverted, DepositBlock, 0, Transfer(Units(10m))));
        Node.AddReceipt(Shallow, Receipt(Shallow, Head - 13, 1, Transfer(Units(10m))));
        Node.AddReceipt(LookAlikeToken, Receipt(LookAlikeToken, DepositBlock, 1,
            Transfer(Units(10m), contract: RecordedChain.LookAlikeToken)));
        Node.AddReceipt(ToSomeoneElse, Receipt(ToSomeoneElse, DepositBlock, 1, Transfer(Units(10m), to: SomeoneElse)));
        Node.FailLookupsOf(NodeError, -32000);
        Node.AddReceipt(Enormous, Receipt(Enormous, DepositBlock, 1, Transfer(BigInteger.Pow(2, 200))));
    }

    public async Task DisposeAsync() => await Node.DisposeAsync();
}
