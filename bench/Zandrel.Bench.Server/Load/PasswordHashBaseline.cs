using System.Diagnostics;
using System.Security.Cryptography;

namespace Zandrel.Bench.Server.Load;

/// <summary>
/// How many PBKDF2-SHA-256 hashes of the server's strength (its iteration count) one core computes per
/// second here: the bound a login cannot beat, measured in the same run as the logins.
/// </summary>
public static class PasswordHashBaseline
{
    public static double HashesPerSecondOnOneCore(int iterations, TimeSpan duration)
    {
        var password = "bench-Password-1"u8.ToArray();
        var salt = new byte[16];
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, 32);
        var started = Stopwatch.GetTimestamp();
        var count = 0;
        while (Stopwatch.GetElapsedTime(started) < duration)
        {
            Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, 32);
            count++;
        }

        return count / Stopwatch.GetElapsedTime(started).TotalSeconds;
    }
}
