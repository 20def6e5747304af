namespace Zandrel.Bench.Load.Players;

/// <summary>Two players paired to duel: the relay session they meet in, how long they fight and who wins.</summary>
internal sealed record HumanMatch(string Session, TimeSpan Duel, int WinnerRole)
{
    public const int FirstRole = 0;
    public const int SecondRole = 1;
}
