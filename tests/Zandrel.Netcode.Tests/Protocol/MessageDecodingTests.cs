/*
 * Checks that the wire messages decode when whole and are refused without an exception when cut,
 * random or malformed. Messages holds a valid encoding for each message name, and Decode reads the
 * type byte and passes the rest to the matching body reader. The whole-message and truncation
 * tests share that table, so an entry added there is covered by both. The remaining tests go to
 * single readers for field values, refusal reasons and bad primitives.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Tests.Protocol;

public class MessageDecodingTests
{
    /// <summary>
    /// Shared by the table and the round-trip test; its Id also serves as the target object in the
    /// other messages.
    /// </summary>
    private static readonly SpawnMessage Spawn = new(
        NetworkId.Create(new PlayerRef(2), 7), "NetworkPlayer", new Vector3(19.2f, 0.103f, 22.8f),
        Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0), new PlayerRef(2), new PlayerRef(2));

    private static byte[] Encode(Action<NetDataWriter> write)
    {
        var writer = new NetDataWriter();
        write(writer);
        return writer.CopyData();
    }

    /// <summary>One valid encoding of every message a peer or the relay can receive.</summary>
    public static TheoryData<string, byte[]> Messages => new()
    {
        { "welcome", Encode(new WelcomeMessage(new PlayerRef(2), "room", 2, true, false, new PlayerRef(1), "MainMenu",
            [new PlayerRef(1), new PlayerRef(2)], [new ObjectSnapshot(Spawn, [new BehaviourState(0, [1, 2, 3])])]).Write) },
        { "joined", Encode(w => new PlayerMessage(new PlayerRef(3), new PlayerRef(1)).Write(w, MessageType.PlayerJoined)) },
        { "left", Encode(w => new PlayerMessage(new PlayerRef(3), new PlayerRef(1)).Write(w, MessageType.PlayerLeft)) },
        { "spawn", Encode(Spawn.Write) },
        { "despawn", Encode(new DespawnMessage(Spawn.Id).Write) },
        { "state", Encode(w => StateMessage.Write(w, Spawn.Id, 1, [9, 8, 7])) },
        { "rpc", Encode(w => RpcMessage.Write(w, Spawn.Id, 3, new PlayerRef(1), [5, 6])) },
        { "scene", Encode(new SceneMessage("GameScene").Write) },
        { "flags", Encode(new SessionFlagsMessage(false, false).Write) },
        { "authority", Encode(new AuthorityMessage(Spawn.Id, new PlayerRef(2)).Write) },
        { "stream", Encode(w => { StreamMessage.Begin(w, Spawn.Id, tick: 1); StreamMessage.PutSection(w, 1, [1, 2, 3]); StreamMessage.PutSection(w, 2, [4]); }) },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_back_whole(string name, byte[] bytes)
    {
        Assert.True(Decode(bytes), name);
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_truncation_is_refused_without_throwing(string name, byte[] bytes)
    {
        // Messages whose last field is an open-ended payload stay readable when cut inside the payload;
        // every cut before it must be refused.
        // A stream cut right after a whole section is a shorter valid stream.
        int openEndedFrom = name switch { "state" => 6, "rpc" => 8, _ => bytes.Length };
        // The full length is never tried, as that is the valid message. For "state" the payload
        // starts at byte 6 and holds three bytes, so cuts to 0 through 5 are checked; for "rpc" it
        // starts at 8, so 0 through 7 are. Length 12 of "stream" ends exactly after its first
        // section.
        for (int length = 0; length < Math.Min(bytes.Length, openEndedFrom); length++)
            if (!(name == "stream" && length == 12))
                Assert.False(Decode(bytes.AsSpan(0, length)), $"{name} cut to {length} bytes");
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        // The fixed seed makes a failure repeatable. Whether a message is accepted does not matter
        // here; only an exception fails the test.
        var random = new Random(1234);
        var buffer = new byte[64];
        for (int i = 0; i < 20_000; i++)
        {
            int length = random.Next(buffer.Length);
            random.NextBytes(buffer);
            // Overwrites the type byte with 1 to 23, since Next excludes its upper bound, so that
            // more of the draws get past the type switch than with a fully random byte.
            buffer[0] = (byte)random.Next(1, 24);
            _ = Decode(buffer.AsSpan(0, length));
            _ = ConnectRequest.TryRead(buffer.AsSpan(0, length), out _, out _);
        }
    }

    [Fact]
    public void Spawn_round_trip_keeps_every_field()
    {
        // Skips the type byte, which Decode would otherwise consume. The comparison is exact, so a
        // rotation that came back merely close would fail.
        var reader = new MessageReader(Encode(Spawn.Write).AsSpan(1));
        Assert.True(SpawnMessage.TryReadBody(ref reader, out var read));
        Assert.Equal(Spawn, read);
    }

    /// <summary>
    /// The first byte is judged before the version: a wrong one is Malformed even with the right
    /// version after it. A right first byte with another version is VersionMismatch, and with no
    /// version byte at all the request is Malformed again.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x5A, NetProtocol.Version + 1 }, RefusalReason.VersionMismatch)]
    [InlineData(new byte[] { 0x00, NetProtocol.Version }, RefusalReason.Malformed)]
    [InlineData(new byte[] { 0x5A }, RefusalReason.Malformed)]
    public void Connect_request_tells_version_from_garbage(byte[] bytes, RefusalReason expected)
    {
        Assert.False(ConnectRequest.TryRead(bytes, out _, out var reason));
        Assert.Equal(expected, reason);
    }

    [Fact]
    public void Non_finite_floats_and_bad_utf8_are_malformed()
    {
        // The four bytes are all present, so the refusal can come only from the value.
        var nan = Encode(w => { w.Put(float.NaN); });
        var reader = new MessageReader(nan);
        Assert.False(reader.TryReadFloat(out _));

        // The length prefix of 2 matches the data and is within the limit of 16. 0xC3 opens a
        // two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so only the text check can
        // refuse it.
        var badText = new byte[] { 2, 0xC3, 0x28 };
        reader = new MessageReader(badText);
        Assert.False(reader.TryReadShortString(16, out _));
    }

    /// <summary>Reads a message as whichever side would; true when it was accepted whole.</summary>
    private static bool Decode(ReadOnlySpan<byte> data)
    {
        var reader = new MessageReader(data);
        // Empty input ends here, which is the cut to length 0 in the truncation test.
        if (!reader.TryReadByte(out byte type))
            return false;
        switch ((MessageType)type)
        {
            case MessageType.Welcome: return WelcomeMessage.TryReadBody(ref reader, out _);
            case MessageType.PlayerJoined:
            case MessageType.PlayerLeft: return PlayerMessage.TryReadBody(ref reader, out _);
            // A welcome message carries spawn records inside its snapshots, where more bytes may
            // follow one. As a message of its own a spawn must end the data, so that is checked
            // here.
            case MessageType.Spawn: return SpawnMessage.TryReadBody(ref reader, out _) && reader.Remaining == 0;
            case MessageType.Despawn: return DespawnMessage.TryReadBody(ref reader, out _);
            case MessageType.State: return StateMessage.TryReadBody(ref reader, out _);
            case MessageType.Rpc: return RpcMessage.TryReadBody(ref reader, out _);
            case MessageType.Scene: return SceneMessage.TryReadBody(ref reader, out _);
            case MessageType.SessionFlags: return SessionFlagsMessage.TryReadBody(ref reader, out _);
            case MessageType.Authority: return AuthorityMessage.TryReadBody(ref reader, out _);
            case MessageType.Stream: return StreamMessage.TryReadBody(ref reader, out _, out _);
            // Types without a reader here count as refused, which the random test relies on for
            // the unknown values it draws.
            default: return false;
        }
    }
}
