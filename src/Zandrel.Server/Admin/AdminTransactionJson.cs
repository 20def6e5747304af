using System.Text.Json.Nodes;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Admin;

/// <summary>A request as the administrator sees it: the player's view plus the deposit's transfer as the chain told it.</summary>
public static class AdminTransactionJson
{
    public static JsonObject Of(TransactionRecord t)
    {
        var json = TransactionJson.Of(t);
        json["transfer_from"] = t.TransferFrom;
        json["transfer_to"] = t.TransferTo;
        json["transfer_block"] = t.TransferBlock;
        return json;
    }
}
