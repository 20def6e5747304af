using Zandrel.Server.Replays;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>Every bot match gets one seed, so a scripted player's match plays the same on every run.</summary>
public sealed class FixedMatchSeeds(int seed) : IMatchSeeds
{
    public int Next() => seed;
}
