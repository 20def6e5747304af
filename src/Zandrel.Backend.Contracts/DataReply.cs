/*
 * Answers player-data and title-data reads alike, as texts by key.
 */
namespace Zandrel.Backend.Contracts;

public sealed record DataReply(IReadOnlyDictionary<string, string> Data);
