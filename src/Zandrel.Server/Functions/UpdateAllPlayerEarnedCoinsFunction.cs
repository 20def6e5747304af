using System.Text.Json.Nodes;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>"UpdateAllPlayerEarnedCoins": adds { EarnedCoins } to the title total and returns the new total.</summary>
public sealed class UpdateAllPlayerEarnedCoinsFunction(ITitleDataStore title) : IServerFunction
{
    public string Name => "UpdateAllPlayerEarnedCoins";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var earned = call.Arguments.RequireNonNegative("EarnedCoins");
        var total = await title.AddToNumberAsync(DataKeys.AllPlayerEarnedCoins, earned, ct)
            ?? throw call.Arguments.Refuse("refuses \"EarnedCoins\": the total would be too large.");
        return JsonValue.Create(total);
    }
}
