using System.Numerics;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Relay;

public sealed class StreamDeliveryTests : IDisposable
{
    private readonly RelayHarness _relay = new();
    private readonly TestPeer _a;
    private readonly TestPeer _b;
    private readonly NetworkId _fighter;

    public StreamDeliveryTests()
    {
        _a = _relay.Join("a");
        _b = _relay.Join("b");
        Wait.Until(() => _a.Joins.Count == 2, "a learns of b", _a, _b);
        _fighter = NetworkId.Create(_a.Me, 1);
        _a.Connection.SendSpawn(new SpawnMessage(_fighter, "NetworkPlayer", Vector3.Zero, Quaternion.Identity, _a.Me, _a.Me));
        Wait.Until(() => _b.Spawns.Count == 1, "b sees the fighter", _a, _b);
    }

    private void Stream(int tick, byte sample)
    {
        var writer = new NetDataWriter();
        StreamMessage.Begin(writer, _fighter, tick);
        StreamMessage.PutSection(writer, 1, [sample]);
        _a.Connection.SendStream(writer);
        _a.Pump();
    }

    [Fact]
    public void A_stream_is_not_acknowledged_datagram_by_datagram()
    {
        const int messages = 120;
        long aReceived = _a.Connection.PacketsReceived, bSent = _b.Connection.PacketsSent;
        // One sample at a time, as a fighter's stream comes: each has arrived before the next leaves.
        for (int tick = 1; tick <= messages; tick++)
        {
            Stream(tick, (byte)tick);
            Wait.Until(() => _b.States.Count == tick, $"b gets sample {tick}", _a, _b);
        }

        // Only keep-alives (a few a second) may travel against the stream; acknowledgements would be one per sample.
        Assert.InRange(_b.Connection.PacketsSent - bSent, 0, messages / 10);
        Assert.InRange(_a.Connection.PacketsReceived - aReceived, 0, messages / 10);
    }

    [Fact]
    public void Stale_and_doubled_streams_are_dropped_by_tick_across_the_16_bit_wrap()
    {
        // The relay passes on only what is newer than it passed before; 65535 -> 0 -> 1 is forward.
        foreach (var (tick, sample) in new[] { (65_534, 1), (65_530, 2), (65_534, 3), (65_535, 4), (65_536, 5), (65_537, 6), (65_536, 7) })
            Stream(tick, (byte)sample);
        Wait.Until(() => _b.States.Count == 4 && _relay.Server.Statistics.StaleMessages == 3, "b gets the newer samples", _a, _b);

        Assert.Equal([1, 4, 5, 6], _b.States.Select(s => (int)s.Payload[0]));
        Assert.Equal(0, _b.Connection.StaleStreams);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _relay.Dispose();
    }
}
