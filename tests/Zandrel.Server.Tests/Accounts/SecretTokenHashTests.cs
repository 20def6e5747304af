/*
 * Pins the stored form of a secret token to the upper-case hex SHA-256 of its UTF-8 bytes. One
 * test uses fixed digests, the other compares longer mixed text with the library's own hashing.
 */
using System.Security.Cryptography;
using System.Text;
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Tests.Accounts;

public sealed class SecretTokenHashTests
{
    [Theory]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    public void A_token_is_kept_as_the_hex_of_its_SHA_256(string token, string hash) =>
        Assert.Equal(hash, SecretTokens.Hash(token));

    [Theory]
    [InlineData(43)]   // a session token
    [InlineData(170)]  // past the bytes that fit on the stack once each character may take three
    [InlineData(5000)]
    public void Tokens_of_any_length_and_characters_hash_their_UTF_8_bytes(int length)
    {
        // Repeats characters of 1, 2, 3 and 1 bytes, 7 bytes per 4 characters. Length 170 gives 42
        // × 7 + 3 = 297 bytes, while room for 3 bytes each would be 510.
        var token = string.Concat(Enumerable.Range(0, length).Select(i => "aé€-"[i % 4]));
        Assert.Equal(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token))), SecretTokens.Hash(token));
    }
}
