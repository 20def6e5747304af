using System.Security.Cryptography;
using System.Text;

namespace Zandrel.Server.Accounts;

/// <summary>256-bit random tokens, kept in storage only as their SHA-256.</summary>
public static class SecretTokens
{
    public static string Create() => Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64UrlEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
