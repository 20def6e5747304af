using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Zandrel.Netcode.Protocol;

/// <summary>
/// Issues and checks relay tickets: <c>base64url(payload) "." base64url(HMAC-SHA256(payload))</c> under a
/// secret shared by the backend and the relay. Payload: version, expiry (Unix ms), 16-byte nonce,
/// UTF-8 player id. Single use is the relay's part (it remembers nonces until they expire).
/// </summary>
public sealed class RelayTicketSigner
{
    /// <summary>Shortest secret accepted, in UTF-8 bytes (the HMAC-SHA256 block of security).</summary>
    public const int MinSecretBytes = 32;

    /// <summary>Longest player id a ticket carries, in UTF-8 bytes.</summary>
    public const int MaxPlayerIdBytes = 64;

    private const byte TicketVersion = 1;
    private const int HeaderBytes = 1 + 8 + 16;
    private readonly byte[] _key;

    public RelayTicketSigner(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        _key = Encoding.UTF8.GetBytes(secret);
        if (_key.Length < MinSecretBytes)
            throw new ArgumentException($"the relay ticket secret must have at least {MinSecretBytes} bytes", nameof(secret));
    }

    /// <summary>Issues a ticket for <paramref name="playerId"/> valid for <paramref name="lifetime"/> from <paramref name="now"/>.</summary>
    public string Issue(string playerId, DateTimeOffset now, TimeSpan lifetime)
    {
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        if (lifetime <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(lifetime), "a ticket needs a positive lifetime");
        int idBytes = Encoding.UTF8.GetByteCount(playerId);
        if (idBytes > MaxPlayerIdBytes)
            throw new ArgumentException("player id too long for a ticket", nameof(playerId));

        var payload = new byte[HeaderBytes + idBytes];
        payload[0] = TicketVersion;
        BinaryPrimitives.WriteInt64BigEndian(payload.AsSpan(1), (now + lifetime).ToUnixTimeMilliseconds());
        RandomNumberGenerator.Fill(payload.AsSpan(9, 16));
        Encoding.UTF8.GetBytes(playerId, payload.AsSpan(HeaderBytes));
        byte[] mac = HMACSHA256.HashData(_key, payload);
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(mac);
    }

    /// <summary>
    /// Checks signature and expiry. A ticket that fails any check yields false and no ticket; a
    /// valid one still has to pass the relay's single-use check.
    /// </summary>
    public bool TryValidate(string? token, DateTimeOffset now, out RelayTicket? ticket)
    {
        ticket = null;
        if (string.IsNullOrEmpty(token) || token.Length > NetProtocol.MaxTicketChars)
            return false;
        int dot = token.IndexOf('.');
        if (dot <= 0 || dot != token.LastIndexOf('.'))
            return false;

        byte[] payload, mac;
        try
        {
            payload = Base64Url.DecodeFromChars(token.AsSpan(0, dot));
            mac = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
        }
        catch (FormatException)
        {
            return false;
        }
        if (payload.Length <= HeaderBytes || payload.Length > HeaderBytes + MaxPlayerIdBytes || mac.Length != HMACSHA256.HashSizeInBytes)
            return false;
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(_key, payload), mac))
            return false;
        if (payload[0] != TicketVersion)
            return false;

        var expires = DateTimeOffset.FromUnixTimeMilliseconds(
            Math.Clamp(BinaryPrimitives.ReadInt64BigEndian(payload.AsSpan(1)), 0, DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()));
        if (expires <= now)
            return false;
        string playerId;
        try
        {
            playerId = new UTF8Encoding(false, true).GetString(payload, HeaderBytes, payload.Length - HeaderBytes);
        }
        catch (ArgumentException)
        {
            return false;
        }
        ticket = new RelayTicket(playerId, expires, new Guid(payload.AsSpan(9, 16)));
        return true;
    }
}
