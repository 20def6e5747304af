/*
 * Pairs an account's identity with its client and wraps client calls in assertions. Each helper
 * fails the test on the unexpected outcome, so callers get plain values or, from RefusedAsync, the
 * error to inspect.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Tests.Support;

/// <summary>A registered account with its logged-in client.</summary>
public sealed record Player(BackendClient Client, string PlayerId, string Email, string Name)
{
    public async Task<JsonElement> RunAsync(string function, object? argument)
    {
        var result = await Client.ExecuteFunctionAsync(function, argument);
        Assert.True(result.Succeeded, result.Error?.Report);
        // A function that returned nothing gives a default JsonElement, whose ValueKind is
        // Undefined.
        return result.Value.Result ?? default;
    }

    public async Task<BackendError> RefusedAsync(string function, object? argument)
    {
        var result = await Client.ExecuteFunctionAsync(function, argument);
        Assert.False(result.Succeeded, "expected a refusal, got " + result.Value?.Result);
        return result.Error;
    }

    public async Task<IReadOnlyDictionary<string, string>> DataAsync(params string[] keys)
    {
        // Calling without keys sends null rather than an empty list.
        var result = await Client.GetPlayerDataAsync(new DataGetRequest(keys.Length == 0 ? null : keys));
        Assert.True(result.Succeeded, result.Error?.Report);
        return result.Value.Data;
    }

    public async Task SetAsync(string key, string? value)
    {
        // Sends a single-key update; a null value is passed on as null.
        var result = await Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { [key] = value }));
        Assert.True(result.Succeeded, result.Error?.Report);
    }
}
