/*
 * Reads an economy function's JSON reply so that an absent member, one of another kind, or a reply
 * that is no object gives false, null or 0 instead of an exception.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;

namespace Zandrel.Bench.Load.Players;

/// <summary>An economy function's reply: "success", the named members, and the stored "PlayerStats" text it carries.</summary>
internal sealed class FunctionOutcome(JsonElement result)
{
    /// <summary>
    /// Without an object the default JsonElement stands in: its kind is Undefined, for which Has
    /// answers false.
    /// </summary>
    public static FunctionOutcome Of(FunctionReply reply) =>
        new(reply.Result is { ValueKind: JsonValueKind.Object } result ? result : default);

    public bool Success => Has("success", out var value) && value.ValueKind == JsonValueKind.True;

    public string? Text(string name) => Has(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public double Number(string name) => Has(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : 0;

    public string Error => Text("error") ?? Text("message") ?? result.ToString();

    /// <summary>
    /// The stats are JSON text inside a string member, so they need a second parse.
    /// </summary>
    public PlayerStatsView? Stats => Text("stats") is { } text ? PlayerStatsView.Parse(text) : null;

    public override string ToString() => result.ValueKind == JsonValueKind.Undefined ? "(no result)" : result.GetRawText();

    private bool Has(string name, out JsonElement value)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        value = default;
        return result.ValueKind == JsonValueKind.Object && result.TryGetProperty(name, out value);
    }
}
