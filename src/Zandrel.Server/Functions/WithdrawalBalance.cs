namespace Zandrel.Server.Functions;

/// <summary>The coins left after a withdrawal, as the 32-bit number the game stores.</summary>
public static class WithdrawalBalance
{
    /// <summary>
    /// The largest 32-bit value not above <paramref name="balance"/> − <paramref name="amount"/>: a large
    /// balance cannot hold every smaller difference, and rounding up would hand out the amount for free.
    /// </summary>
    public static float After(decimal balance, decimal amount)
    {
        var exact = balance - amount;
        var left = (float)exact;
        return (double)left > (double)exact ? MathF.BitDecrement(left) : left;
    }
}
