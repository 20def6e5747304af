using System.Globalization;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Netcode;

/// <summary>What one player of a duel sends to the relay, by kind of message: how many a second and their mean size.</summary>
internal sealed record DuelTraffic(IReadOnlyList<DuelTraffic.Kind> Kinds)
{
    public sealed record Kind(MessageType Type, double PerSecond, double Bytes);

    public Kind Of(MessageType type) => Kinds.FirstOrDefault(k => k.Type == type) ?? new Kind(type, 0, 0);

    /// <summary>As command-line text for the load's child process: kind:rate:bytes,...</summary>
    public string Encode() => string.Join(",", Kinds.Select(k => string.Create(CultureInfo.InvariantCulture, $"{(byte)k.Type}:{k.PerSecond:R}:{k.Bytes:R}")));

    public static DuelTraffic Decode(string text) => new([.. text.Split(',').Select(part => part.Split(':')).Select(f =>
        new Kind((MessageType)byte.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture)))]);
}
