using System.Security.Cryptography;

namespace Zandrel.Server.Replays;

/// <summary>Seeds no player can foresee, so no one can practise a match before playing it.</summary>
public sealed class RandomMatchSeeds : IMatchSeeds
{
    public int Next() => RandomNumberGenerator.GetInt32(int.MaxValue);
}
