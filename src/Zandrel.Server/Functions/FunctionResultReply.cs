using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Functions;

/// <summary>
/// A function call's reply as the server writes it: the JSON of <see cref="FunctionReply"/>, with the
/// function's result written straight out rather than first copied into a document of its own.
/// </summary>
public sealed record FunctionResultReply(string FunctionName, JsonNode? Result);
