using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend.Economy;

/// <summary>
/// The reply of one of the server's economy functions: "success", then on success "stats" (the
/// stored stats text) and the function's own members, on a refusal "error", a text for the player.
/// </summary>
internal sealed class EconomyReply
{
    /// <summary>Shown when a refusal carries no text of its own, or the reply cannot be read.</summary>
    public const string UnknownError = "Unknown error";

    private readonly JsonElement _result;

    private EconomyReply(JsonElement result, bool success, string? error, PlayerStats? stats)
    {
        _result = result;
        Success = success;
        Error = error;
        Stats = stats;
    }

    public bool Success { get; }

    /// <summary>The server's text for a refusal; null on success.</summary>
    public string? Error { get; }

    /// <summary>The stored stats after the change; null when the reply carried none.</summary>
    public PlayerStats? Stats { get; }

    /// <summary>Reads a function's reply; one that is no object with a "success" flag is a refusal with <see cref="UnknownError"/>.</summary>
    public static EconomyReply Read(FunctionReply reply)
    {
        if (reply.Result is not { ValueKind: JsonValueKind.Object } result
            || !result.TryGetProperty("success", out var success)
            || success.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return new EconomyReply(default, false, UnknownError, null);
        if (success.ValueKind == JsonValueKind.False)
            return new EconomyReply(result, false, TextOf(result, "error") ?? UnknownError, null);
        var stats = TextOf(result, "stats") is { } text ? PlayerJson.ReadStoredStats(text) : null;
        return new EconomyReply(result, true, null, stats);
    }

    /// <summary>A refusal the server gave as an error answer rather than a reply.</summary>
    public static EconomyReply Refusal(string? error) => new(default, false, string.IsNullOrEmpty(error) ? UnknownError : error, null);

    public string? Text(string name) => Success ? TextOf(_result, name) : null;

    /// <summary>A number member as a 32-bit float (a number or a number text); 0 when absent.</summary>
    public float Number(string name)
    {
        if (!Success || !_result.TryGetProperty(name, out var value)) return 0f;
        return value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetSingle(out var n) => n,
            JsonValueKind.String when DataText.TryRead(value.GetString(), out float t) => t,
            _ => 0f,
        };
    }

    /// <summary>A number member, or null when the reply has none.</summary>
    public float? OptionalNumber(string name) =>
        Success && _result.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.Number or JsonValueKind.String ? Number(name) : null;

    public int Integer(string name) => Success && _result.TryGetProperty(name, out var value) && value.TryGetInt32(out var n) ? n : 0;

    public bool Flag(string name) => Success && _result.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    private static string? TextOf(JsonElement result, string name) =>
        result.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
