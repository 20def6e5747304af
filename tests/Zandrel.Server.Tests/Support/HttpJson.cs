/*
 * Reads a response body as a JsonElement without checking the status code first.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Zandrel.Server.Tests.Support;

public static class HttpJson
{
    public static async Task<JsonElement> ReadJsonAsync(this HttpResponseMessage response) =>
        await response.Content.ReadFromJsonAsync<JsonElement>();
}
