namespace Zandrel.Server.Replays;

/// <summary>Where a bot match's seed comes from: its simulation (and so its replay) follows from it.</summary>
public interface IMatchSeeds
{
    int Next();
}
