using System.Security.Cryptography;
using Zandrel.Engine.Core;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// The seed the next match is played with: the server's (it names one when the match starts), a
/// replay's, or a fresh one when neither gave any.
/// </summary>
public static class MatchSeed
{
    private static int? next;

    static MatchSeed() => StaticResets.Register(() => next = null);

    /// <summary>Sets the seed of the next match to start.</summary>
    public static void UseNext(int seed) => next = seed;

    /// <summary>The seed for a match starting now; a given one is used once.</summary>
    public static int Take()
    {
        var seed = next ?? RandomNumberGenerator.GetInt32(int.MaxValue);
        next = null;
        return seed;
    }
}
