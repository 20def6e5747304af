using Zandrel.Bench.Netcode;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Load.Relay;

/// <summary>
/// What one player of a real duel sends the relay, as the relay bench recorded it from two runners with
/// the game's fighter template (its section of bench/RESULTS.md): the stream at the send rate, the
/// health state and the damage call at a busy duel's rates.
/// </summary>
internal static class DuelMix
{
    public static readonly DuelTraffic Recorded = new(
    [
        new DuelTraffic.Kind(MessageType.Stream, RelayPump.SendHz, 39),
        new DuelTraffic.Kind(MessageType.State, 1.9, 19),
        new DuelTraffic.Kind(MessageType.Rpc, 2, 28),
    ]);
}
