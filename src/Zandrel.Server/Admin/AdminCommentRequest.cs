/*
 * Carries the operator's comment on an approved or rejected transaction, empty when omitted.
 */
namespace Zandrel.Server.Admin;

public sealed record AdminCommentRequest(string Comment = "");
