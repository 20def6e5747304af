/*
 * Pairs the caller with the arguments a server function runs on.
 */
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Functions;

public sealed record FunctionCall(Caller Caller, FunctionArguments Arguments);
