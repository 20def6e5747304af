/*
 * Submits a display name; the server answers with a DisplayNameReply.
 */
namespace Zandrel.Backend.Contracts;

public sealed record DisplayNameRequest(string DisplayName);
