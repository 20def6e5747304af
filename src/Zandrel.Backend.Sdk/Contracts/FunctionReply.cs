/*
 * Pairs a function's name with its JSON result, null when there is none.
 */
using System.Text.Json;

namespace Zandrel.Backend.Sdk.Contracts;

public sealed record FunctionReply(string FunctionName, JsonElement? Result);
