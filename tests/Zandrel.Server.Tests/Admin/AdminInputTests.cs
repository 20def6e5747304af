/*
 * Posts malformed bodies to several admin routes with a valid key and expects a 400 that explains
 * itself, not a server error. The server is shared by the class.
 */
using System.Text;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Admin;

public sealed class AdminInputTests(SharedServer shared) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Covers a list in place of an object, an empty object, JSON cut short, an unknown period
    /// name, and numbers where text belongs.
    /// </summary>
    [Theory]
    [InlineData("admin/title-data/update", "{\"data\": [1]}")]
    [InlineData("admin/title-data/update", "{\"data\": {}}")]
    [InlineData("admin/title-data/update", "{\"data\":")]
    [InlineData("admin/statistics/CoinLeaderboard/reset-period", "{\"period\": \"Hourly\"}")]
    [InlineData("admin/statistics/CoinLeaderboard/reset-period", "{\"period\": 7}")]
    [InlineData("admin/transactions/TRQ00001/approve", "{\"comment\": 5}")]
    public async Task Malformed_admin_requests_get_400_with_a_message(string path, string body)
    {
        using var admin = shared.Harness.AdminHttp();
        using var response = await admin.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(400, (int)response.StatusCode);
        // GetProperty throws if the reply has no message, so the error body must be JSON as well.
        Assert.False(string.IsNullOrWhiteSpace((await response.ReadJsonAsync()).GetProperty("message").GetString()));
    }
}
