/*
 * Carries the server's time as a DateTimeOffset, so its UTC offset travels with it.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record ServerTimeReply(DateTimeOffset Time);
