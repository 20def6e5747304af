namespace Zandrel.Backend.Contracts.Replays;

/// <summary>
/// A bot match's win waiting to be re-simulated: the log the game sent (gzip, base64), and the seed
/// and the player's stats the server gave the match at its start, which the replay must use.
/// </summary>
public sealed record VerifierJob(string MatchId, string Log, int Seed, string Stats, int Mode);
