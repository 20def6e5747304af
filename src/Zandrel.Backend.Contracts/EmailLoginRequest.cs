/*
 * Carries email login credentials; success yields a LoginReply with the token.
 */
namespace Zandrel.Backend.Contracts;

public sealed record EmailLoginRequest(string Email, string Password);
