/*
 * Travels inside LoginReply; BackendJson rejects a null ContactEmails list on reading.
 */
namespace Zandrel.Backend.Contracts;

public sealed record AccountProfile(string PlayerId, string DisplayName, IReadOnlyList<string> ContactEmails);
