/*
 * Forms one row of a LeaderboardReply, its value a 32-bit integer.
 */
namespace Zandrel.Backend.Contracts;

public sealed record LeaderboardEntry(int Position, string PlayerId, string DisplayName, int Value);
