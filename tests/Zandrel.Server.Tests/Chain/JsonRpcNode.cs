using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Zandrel.Server.Tests.Chain;

/// <summary>
/// Stands in for a BNB Smart Chain node: answers JSON-RPC 2.0 posts on a loopback port with
/// recorded receipts and transactions, hex quantities and null for unknown hashes, as a real
/// node does. Records the methods it was asked for.
/// </summary>
public sealed class JsonRpcNode : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, string> _receipts = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, string> _transactions = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, int> _errors = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentQueue<string> _methods = new();

    private JsonRpcNode(WebApplication app)
    {
        _app = app;
    }

    public long ChainId { get; set; } = 56;

    public long Head { get; set; } = RecordedChain.Head;

    /// <summary>When set, requests without this Authorization header get 401.</summary>
    public string? RequiredAuthorization { get; set; }

    public Uri Url { get; private set; } = null!;

    public IReadOnlyCollection<string> Methods => _methods;

    public static async Task<JsonRpcNode> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var node = new JsonRpcNode(app);
        app.MapPost("/{**path}", node.HandleAsync);
        await app.StartAsync();
        var address = app.Urls.Single();
        node.Url = new Uri(address + "/");
        return node;
    }

    public void AddReceipt(string txId, string receiptJson) => _receipts[txId] = receiptJson;

    public void AddTransaction(string txId, string transactionJson) => _transactions[txId] = transactionJson;

    /// <summary>Makes the node answer lookups of this hash with a JSON-RPC error of this code.</summary>
    public void FailLookupsOf(string txId, int code) => _errors[txId] = code;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        if (RequiredAuthorization is not null && context.Request.Headers.Authorization != RequiredAuthorization)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        var body = await JsonNode.ParseAsync(context.Request.Body);
        JsonNode reply = body is JsonArray batch
            ? new JsonArray(batch.Select(request => (JsonNode?)Answer(request!.AsObject())).ToArray())
            : Answer(body!.AsObject());
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(reply.ToJsonString());
    }

    private JsonObject Answer(JsonObject request)
    {
        var method = request["method"]!.GetValue<string>();
        _methods.Enqueue(method);
        var parameters = request["params"]?.AsArray() ?? [];
        var hash = parameters.Count > 0 ? parameters[0]?.GetValue<string>() : null;
        var reply = new JsonObject { ["jsonrpc"] = "2.0", ["id"] = request["id"]?.DeepClone() };

        if (hash is not null && _errors.TryGetValue(hash, out var code))
        {
            reply["error"] = new JsonObject { ["code"] = code, ["message"] = "header not found" };
            return reply;
        }

        switch (method)
        {
            case "eth_chainId":
                reply["result"] = Hex(ChainId);
                break;
            case "eth_blockNumber":
                reply["result"] = Hex(Head);
                break;
            case "eth_getTransactionReceipt":
                reply["result"] = hash is not null && _receipts.TryGetValue(hash, out var receipt) ? JsonNode.Parse(receipt) : null;
                break;
            case "eth_getTransactionByHash":
                reply["result"] = hash is not null && _transactions.TryGetValue(hash, out var transaction) ? JsonNode.Parse(transaction) : null;
                break;
            default:
                reply["error"] = new JsonObject { ["code"] = -32601, ["message"] = $"the method {method} does not exist/is not available" };
                break;
        }

        return reply;
    }

    private static string Hex(long value) => "0x" + value.ToString("x", CultureInfo.InvariantCulture);
}
