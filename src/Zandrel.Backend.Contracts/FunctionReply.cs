/*
 * Returns a server function's outcome; Result must be present but may be null.
 */
using System.Text.Json;

namespace Zandrel.Backend.Contracts;

public sealed record FunctionReply(string FunctionName, JsonElement? Result);
