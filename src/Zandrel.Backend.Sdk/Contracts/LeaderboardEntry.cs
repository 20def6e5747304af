/*
 * Holds one leaderboard row: position, player id, shown name and whole-number value.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record LeaderboardEntry(int Position, string PlayerId, string DisplayName, int Value);
