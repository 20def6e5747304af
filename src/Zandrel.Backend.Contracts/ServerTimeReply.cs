/*
 * Carries the server's time together with its UTC offset.
 */
namespace Zandrel.Backend.Contracts;

public sealed record ServerTimeReply(DateTimeOffset Time);
