using System.Text.Json.Nodes;

namespace Zandrel.Server.Functions;

/// <summary>A server-side function the game runs by name with a JSON argument.</summary>
public interface IServerFunction
{
    string Name { get; }

    /// <summary>The JSON result; a refusal of the call itself is thrown as a BackendException.</summary>
    Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct);
}
