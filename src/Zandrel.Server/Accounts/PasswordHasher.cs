/*
 * Turns passwords into self-describing text of four '$'-separated parts: scheme, iteration count,
 * salt and hash. Hash writes that text, and Verify and NeedsRehash read it back through TryParse.
 * The configured count applies to new hashes, while a check follows the count stored with the
 * hash.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zandrel.Server.Accounts;

/// <summary>Salted PBKDF2-SHA-256; the stored text names its iteration count so it can be raised later.</summary>
public sealed class PasswordHasher(int iterations) : IPasswordHasher
{
    /// <summary>The count new hashes get unless a setting says otherwise.</summary>
    public const int DefaultIterations = 600_000;

    /// <summary>No setting goes below this; test servers use it to keep account creation cheap.</summary>
    public const int MinimumIterations = 100_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        // Base64 has no '$', so TryParse gets exactly four parts back.
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public bool Verify(string password, string stored)
    {
        if (!TryParse(stored, out var count, out var salt, out var expected))
            return false;
        // Count, salt and length come from the stored text, so a hash made at 100000 still
        // verifies after the setting rises to 600000.
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, count, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>
    /// Unreadable text and counts at or above the setting give false.
    /// </summary>
    public bool NeedsRehash(string stored) =>
        TryParse(stored, out var count, out _, out _) && count < iterations;

    /// <summary>
    /// Costs one derivation at the configured count and discards the result, so a caller without a
    /// stored hash can spend similar time.
    /// </summary>
    public void VerifyNothing(string password) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), new byte[SaltBytes], iterations, HashAlgorithmName.SHA256, HashBytes);

    private static bool TryParse(string stored, out int count, out byte[] salt, out byte[] hash)
    {
        salt = hash = [];
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
        {
            // The checks may stop before count is parsed, yet an out parameter must be set.
            count = 0;
            return false;
        }
        salt = Convert.FromBase64String(parts[2]);
        hash = Convert.FromBase64String(parts[3]);
        return true;
    }
}
