namespace Zandrel.Game.Backend;

/// <summary>What one of the server's economy operations did: done, or refused with the server's text for the player.</summary>
public sealed record EconomyOutcome(bool Succeeded, string? Error)
{
    public static readonly EconomyOutcome Done = new(true, null);

    public static EconomyOutcome Refused(string? error) => new(false, error);
}
