/*
 * Carries the id of the player whose account information is requested.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record AccountInfoRequest(string PlayerId);
