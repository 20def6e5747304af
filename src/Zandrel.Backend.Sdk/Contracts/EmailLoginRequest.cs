/*
 * Pairs the email and password of a login; no user name is involved.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record EmailLoginRequest(string Email, string Password);
