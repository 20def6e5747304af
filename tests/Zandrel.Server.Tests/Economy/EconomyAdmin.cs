/*
 * Gives the tests an operator's view of the server over its admin HTTP routes, as extension
 * methods on the harness. Every call opens its own admin client and asserts the status with the
 * response body as the message, so a failed request stops the test where it happened and not at a
 * later comparison.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>What an operator sees and sets of the economy: the ledger, the matches, the title's numbers.</summary>
public static class EconomyAdmin
{
    /// <summary>
    /// Rows come oldest first, so a caller takes the newest with [^1].
    /// </summary>
    public static async Task<JsonElement[]> LedgerAsync(this ServerHarness server, Player player)
    {
        using var admin = server.AdminHttp();
        using var reply = await admin.GetAsync($"admin/players/{player.PlayerId}/ledger");
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
        return (await reply.ReadJsonAsync()).EnumerateArray().ToArray();
    }

    /// <summary>
    /// The status goes into the query string unescaped, so pass a plain word.
    /// </summary>
    public static async Task<string[]> MatchIdsAsync(this ServerHarness server, string status)
    {
        using var admin = server.AdminHttp();
        using var reply = await admin.GetAsync($"admin/matches?status={status}");
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
        return (await reply.ReadJsonAsync()).EnumerateArray().Select(m => m.GetProperty("id").GetString()!).ToArray();
    }

    /// <summary>
    /// Sets one key per call, wrapped as a one-entry dictionary under "data". Title data is shared
    /// by the whole server, so a test that seeds it needs a server of its own.
    /// </summary>
    public static async Task SeedTitleAsync(this ServerHarness server, string key, string? value)
    {
        using var admin = server.AdminHttp();
        using var reply = await admin.PostAsJsonAsync("admin/title-data/update", new { data = new Dictionary<string, string?> { [key] = value } });
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }
}
