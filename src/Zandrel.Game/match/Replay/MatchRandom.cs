using Zandrel.Engine.Core;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// The one source of chance in a match's simulation (strength rolls, the bot's health and pattern,
/// the spawn sides), seeded per match so a replay draws the same numbers in the same order.
/// Effects that change nothing in the fight (shakes, popups) keep drawing from the engine's.
/// </summary>
public sealed class MatchRandom(int seed)
{
    private static MatchRandom? outside;

    static MatchRandom() => StaticResets.Register(() => outside = null);

    public int Seed { get; } = seed;

    /// <summary>The generator itself, for a shuffle.</summary>
    public System.Random Source { get; } = new(seed);

    /// <summary>The running match's source; outside a match (a bare fighter in a test), one of its own.</summary>
    public static MatchRandom Current =>
        GameController.instance.IsAlive() ? GameController.instance!.MatchRandom : outside ??= new MatchRandom(MatchSeed.Take());

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive) (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        var t = System.Math.Min(1.0, Source.NextDouble() * (1.0 + 1.0 / (1 << 24)));
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }
}
