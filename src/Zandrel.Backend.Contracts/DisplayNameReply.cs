/*
 * Brings back the display name in answer to a DisplayNameRequest.
 */
namespace Zandrel.Backend.Contracts;

public sealed record DisplayNameReply(string DisplayName);
