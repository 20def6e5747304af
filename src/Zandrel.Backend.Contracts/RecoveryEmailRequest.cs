/*
 * Asks for account recovery by email; BackendClient ignores a successful body.
 */
namespace Zandrel.Backend.Contracts;

public sealed record RecoveryEmailRequest(string TitleId, string Email);
