using System.Globalization;
using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Functions;

/// <summary>The coins left after a withdrawal, as the 32-bit number the game stores.</summary>
public static class WithdrawalBalance
{
    /// <summary>
    /// The 32-bit value nearest <paramref name="balance"/> − <paramref name="amount"/>, one step lower when the
    /// decimal it is stored as (its shortest text) would be more: a large balance cannot hold every
    /// smaller difference, and rounding up would hand out part of the amount for free.
    /// </summary>
    public static float After(decimal balance, decimal amount)
    {
        var exact = balance - amount;
        var left = (float)exact;
        return AsStored(left) > exact ? MathF.BitDecrement(left) : left;
    }

    /// <summary>The exact decimal a stored 32-bit number of coins names.</summary>
    public static decimal AsStored(float coins) => decimal.Parse(DataText.Number(coins), NumberStyles.Float, CultureInfo.InvariantCulture);
}
