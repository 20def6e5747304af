/*
 * Covers two protections of the admin key: the server refuses to start with a short one, and an
 * address that sends wrong keys is shut out for a time. The first test starts a server per key, or
 * expects the start to fail. The second sends wrong keys from one address, then the right key from
 * that address and from another.
 */
using Microsoft.Extensions.Options;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Admin;

/// <summary>The administrator key cannot be short, and one address cannot try many keys.</summary>
public sealed class AdminKeyTests
{
    /// <summary>
    /// 31 and 32 characters sit on either side of the limit, so an off-by-one in the length check
    /// fails here.
    /// </summary>
    [Theory]
    [InlineData("a", false)]
    [InlineData("0123456789abcdef0123456789abcde", false)]   // 31 characters
    [InlineData("0123456789abcdef0123456789abcdef", true)]
    public async Task A_key_shorter_than_32_characters_stops_the_start_with_one_line_naming_the_setting(string key, bool starts)
    {
        var settings = new Dictionary<string, string?> { ["Admin:Key"] = key };
        if (!starts)
        {
            // The failed start returns no harness to dispose, so the test supplies the data folder
            // itself and deletes it afterwards.
            var folder = Directory.CreateTempSubdirectory("zandrel-server-test-").FullName;
            var refused = await Assert.ThrowsAsync<OptionsValidationException>(() => ServerHarness.StartAsync(settings, null, folder));
            Directory.Delete(folder, true);
            Assert.StartsWith("Admin:Key must be at least 32 characters long", refused.Message);
            Assert.DoesNotContain('\n', refused.Message);
            return;
        }
        await using var server = await ServerHarness.StartAsync(settings);
        using var admin = SourceAddress.Client(server.Server.Address, "127.0.0.1");
        admin.DefaultRequestHeaders.Add("X-Admin-Key", key);
        Assert.True((await admin.GetAsync("admin/players")).IsSuccessStatusCode);
    }

    [Fact]
    public async Task After_a_few_wrong_keys_an_address_is_refused_for_a_while_even_with_the_right_key_and_others_are_not()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["RateLimits:WrongAdminKeysPerAddress"] = "3",
            ["RateLimits:WrongAdminKeyWindow"] = "01:00:00",
        });
        using var guesser = SourceAddress.Client(server.Server.Address, SourceAddress.Stranger);
        // Sets the key on the single request and not in the client's default headers, so one
        // client, and so one address, can try several keys.
        async Task<HttpResponseMessage> TryAsync(HttpClient http, string key)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "admin/players");
            request.Headers.Add("X-Admin-Key", key);
            return await http.SendAsync(request);
        }

        var guesses = new List<int>();
        for (var i = 0; i < 3; i++)
            guesses.Add((int)(await TryAsync(guesser, "guess-" + i)).StatusCode);
        // The right key must be refused too; if it still worked, a guesser could go on trying and
        // would see when a guess hit.
        var rightKeyWhileThrottled = await TryAsync(guesser, ServerHarness.AdminKey);
        // The same key from the harness's own address works, which ties the throttle to the
        // address and not to the key or the whole server.
        var elsewhere = await TryAsync(server.Http, ServerHarness.AdminKey);

        Assert.Equal([401, 401, 401], guesses);
        Assert.Equal(429, (int)rightKeyWhileThrottled.StatusCode);
        Assert.True(rightKeyWhileThrottled.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal(429, (int)(await TryAsync(guesser, "guess-3")).StatusCode);
        Assert.True(elsewhere.IsSuccessStatusCode);
    }
}
