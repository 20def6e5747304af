/*
 * Carries a display name alone, with no player id beside it.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record DisplayNameRequest(string DisplayName);
