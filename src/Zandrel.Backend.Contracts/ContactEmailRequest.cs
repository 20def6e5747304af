/*
 * Carries the contact address; BackendClient reads no body from a successful answer.
 */
namespace Zandrel.Backend.Contracts;

public sealed record ContactEmailRequest(string Email);
