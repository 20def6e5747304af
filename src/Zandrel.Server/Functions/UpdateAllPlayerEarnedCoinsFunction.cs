using System.Text.Json.Nodes;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "UpdateAllPlayerEarnedCoins" { EarnedCoins }: replies the title's total of coins earned by all
/// players. The server adds every coin it pays to that total itself, so the reported amount is only
/// checked, not added: older games still call this after a win and read the total it returns.
/// </summary>
public sealed class UpdateAllPlayerEarnedCoinsFunction(ITitleDataStore title) : IServerFunction
{
    public string Name => "UpdateAllPlayerEarnedCoins";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        call.Arguments.RequireNonNegative("EarnedCoins");
        var stored = (await title.GetAsync([DataKeys.AllPlayerEarnedCoins], ct)).GetValueOrDefault(DataKeys.AllPlayerEarnedCoins);
        return JsonValue.Create(GameNumbers.Read(stored));
    }
}
