/*
 * Gathers four sign-up strings; as all share one type, swapped arguments still compile.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record RegisterRequest(string Email, string UserName, string Password, string DisplayName);
