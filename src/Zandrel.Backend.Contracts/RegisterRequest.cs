/*
 * Opens an account; success answers with a LoginReply, so no login follows.
 */
namespace Zandrel.Backend.Contracts;

public sealed record RegisterRequest(string Email, string UserName, string Password, string DisplayName);
