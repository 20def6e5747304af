/*
 * Names the account to look up; the answer is an AccountInfoReply.
 */
namespace Zandrel.Backend.Contracts;

public sealed record AccountInfoRequest(string PlayerId);
