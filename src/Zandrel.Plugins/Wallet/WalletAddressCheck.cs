using System.Text.RegularExpressions;
using Nethereum.Util;

namespace Zandrel.Plugins.Wallet;

/// <summary>
/// Whether a typed or pasted text is a BNB Smart Chain account address: "0x" and 40 hexadecimal
/// digits. All lower or all upper case carries no checksum; mixed case must match its EIP-55 checksum,
/// so a mistyped letter of a copied address is caught.
/// </summary>
public static partial class WalletAddressCheck
{
    public const string NotAnAddress = "This is not a wallet address. A BNB Smart Chain address is 0x followed by 40 letters and digits.";
    public const string BadChecksum = "This address does not match its checksum. Copy it again from your wallet app.";

    [GeneratedRegex("^0x[0-9a-fA-F]{40}$")]
    private static partial Regex AddressPattern();

    /// <summary>The address in its checksummed form, or null with the reason in <paramref name="error"/>.</summary>
    public static string? Check(string? text, out string? error)
    {
        var address = (text ?? "").Trim();
        error = null;
        if (!AddressPattern().IsMatch(address))
        {
            error = NotAnAddress;
            return null;
        }
        var digits = address[2..];
        var mixed = digits.Any(char.IsAsciiLetterLower) && digits.Any(char.IsAsciiLetterUpper);
        if (mixed && !AddressUtil.Current.IsChecksumAddress(address))
        {
            error = BadChecksum;
            return null;
        }
        return AddressUtil.Current.ConvertToChecksumAddress(address);
    }
}
