/*
 * Returns a display name in the same shape that DisplayNameRequest sends.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record DisplayNameReply(string DisplayName);
