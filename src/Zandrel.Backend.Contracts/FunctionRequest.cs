using System.Text.Json;

namespace Zandrel.Backend.Contracts;

/// <summary>Runs a server-side function; <see cref="LogEvent"/> asks the server to log the call.</summary>
public sealed record FunctionRequest(JsonElement? Argument, bool LogEvent = false);
