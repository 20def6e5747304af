using System.Security.Cryptography;
using System.Text;

namespace Zandrel.Netcode.Protocol;

/// <summary>
/// The ticket secret of a deployment whose relays run on their own: derived from the relay key that
/// the backend and every relay share, so operators keep one secret, and the key that authenticates a
/// relay's reports is never itself the key that signs tickets.
/// </summary>
public static class RelayTicketKey
{
    /// <summary>Shortest relay key accepted, in characters.</summary>
    public const int MinRelayKeyLength = 32;

    private static readonly byte[] Purpose = Encoding.UTF8.GetBytes("zandrel relay tickets v1");

    public static string Derive(string relayKey)
    {
        if (relayKey.Length < MinRelayKeyLength)
            throw new ArgumentException($"the relay key must have at least {MinRelayKeyLength} characters", nameof(relayKey));
        var key = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(relayKey), 32, salt: [], info: Purpose);
        return Convert.ToHexString(key);
    }
}
