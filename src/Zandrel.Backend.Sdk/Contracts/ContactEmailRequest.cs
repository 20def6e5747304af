/*
 * Carries one email address; nothing here says which player it belongs to.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record ContactEmailRequest(string Email);
