using System.Globalization;
using System.Text.Json.Nodes;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>"UpdateSessionTime": stores the heartbeat text { sessionTime } under the caller's "sessionTime".</summary>
public sealed class UpdateSessionTimeFunction(IPlayerDataStore data) : IServerFunction
{
    /// <summary>Pattern "G" of the culture nl-BE, written out so it does not hang on the host's culture data.</summary>
    public const string Pattern = "d/MM/yyyy H:mm:ss";

    public string Name => "UpdateSessionTime";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var text = call.Arguments.RequireString("sessionTime");
        if (!DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            throw call.Arguments.Refuse($"expects \"sessionTime\" in the form {Pattern}, for example 5/03/2025 14:07:09.");
        await data.UpdateAsync(call.Caller.AccountId, new Dictionary<string, string?> { [DataKeys.SessionTime] = text }, "function", ct);
        return new JsonObject { ["sessionTime"] = text };
    }
}
