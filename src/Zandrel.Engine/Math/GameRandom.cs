using System.Numerics;

namespace Zandrel.Engine.Math;

/// <summary>The engine's general-purpose random numbers; seedable for repeatable runs.</summary>
public static class GameRandom
{
    private static System.Random source = new();

    public static void InitState(int seed) => source = new System.Random(seed);

    public static void Reset() => source = new System.Random();

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive) (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        // NextDouble never returns 1; scaling by the next value up reaches the upper bound too.
        var t = System.Math.Min(1.0, source.NextDouble() * (1.0 + 1.0 / (1 << 24)));
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float value => Range(0f, 1f);

    /// <summary>A point inside a sphere of radius 1 (uniform by volume).</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
