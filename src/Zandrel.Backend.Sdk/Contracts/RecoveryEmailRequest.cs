/*
 * Carries a title id beside the email, where ContactEmailRequest has the email alone.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record RecoveryEmailRequest(string TitleId, string Email);
