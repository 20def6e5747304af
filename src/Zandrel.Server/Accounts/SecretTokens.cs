using System.Security.Cryptography;
using System.Text;

namespace Zandrel.Server.Accounts;

/// <summary>256-bit random tokens, kept in storage only as their SHA-256.</summary>
public static class SecretTokens
{
    public static string Create() => Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    public static string Hash(ReadOnlySpan<char> token)
    {
        // A session is checked on every request: a token's bytes and digest stay on the stack.
        var length = Encoding.UTF8.GetMaxByteCount(token.Length);
        var bytes = length <= MaxStackBytes ? stackalloc byte[length] : new byte[length];
        var written = Encoding.UTF8.GetBytes(token, bytes);
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes[..written], digest);
        return Convert.ToHexString(digest);
    }

    private const int MaxStackBytes = 512;

    private static string Base64UrlEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
