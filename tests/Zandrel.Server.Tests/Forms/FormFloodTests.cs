/*
 * Drives the three limits that bound what the open web forms can store: posts per address, size of
 * one entry and total size of one form. Each test starts its own server, because the limits are
 * settings and the counts must begin at zero. The tests post over HTTP and then check through the
 * administrator's listing or the database that a refused post left nothing behind.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Forms;

/// <summary>The web forms take no login, so one client must not be able to fill the server's disk through them.</summary>
public sealed class FormFloodTests
{
    /// <summary>
    /// Hands back the whole response, not just the status, so a test can also read headers such as
    /// Retry-After.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(ServerHarness server, string form, params (string Name, string Value)[] fields) =>
        server.Http.PostAsync("forms/" + form, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));

    /// <summary>
    /// Counts the first page only, so the result is exact up to 100 entries; the tests here store
    /// far fewer.
    /// </summary>
    private static async Task<int> StoredAsync(ServerHarness server, string form)
    {
        using var admin = server.AdminHttp();
        using var list = await admin.GetAsync($"admin/forms/{form}?take=100");
        Assert.Equal(200, (int)list.StatusCode);
        return (await list.ReadJsonAsync()).GetArrayLength();
    }

    [Fact]
    public async Task Posts_past_the_limit_of_an_address_get_429_with_retry_after_and_are_not_stored()
    {
        // A window of an hour keeps the count from starting afresh while the test runs.
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["RateLimits:FormPostsPerAddress"] = "3",
            ["RateLimits:Window"] = "01:00:00",
        });

        // Two sign-ups and one contact message use up the limit of 3 together. If each form had
        // its own count, the next contact post would be accepted.
        for (var i = 0; i < 2; i++)
            Assert.Equal(200, (int)(await PostAsync(server, "signup", ("email", $"{i}@example.com"))).StatusCode);
        Assert.Equal(200, (int)(await PostAsync(server, "contact", ("message", "first"))).StatusCode);
        using var limited = await PostAsync(server, "contact", ("message", "one too many"));
        using var malformed = await server.Http.PostAsync("forms/signup", new StringContent("{}"));

        Assert.Equal(429, (int)limited.StatusCode);
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal(429, (int)malformed.StatusCode); // counted before the body is read
        Assert.Equal((2, 1), (await StoredAsync(server, "signup"), await StoredAsync(server, "contact")));
    }

    /// <summary>
    /// No value is longer than 4000 characters, so the entry's total decides: 200 and 8000
    /// characters pass, 17000 and 20000 do not.
    /// </summary>
    public static TheoryData<int, int, int> EntrySizes => new()
    {
        // fields, characters per value, expected status under the default caps
        { 2, 100, 200 },     // a sign-up record
        { 2, 4000, 200 },    // a long contact message
        { 5, 4000, 413 },    // every field at its cap: 20 000 characters in one entry
        { 10, 1700, 413 },
    };

    [Theory]
    [MemberData(nameof(EntrySizes))]
    public async Task An_entry_larger_than_an_entry_may_be_is_refused_whole(int fields, int length, int status)
    {
        await using var server = await ServerHarness.StartAsync();

        using var reply = await PostAsync(server, "contact", Enumerable.Range(0, fields).Select(i => ($"field{i}", new string('x', length))).ToArray());

        Assert.Equal(status, (int)reply.StatusCode);
        // A refused entry must not be stored in a shortened form either.
        Assert.Equal(status == 200 ? 1 : 0, await StoredAsync(server, "contact"));
    }

    /// <summary>Clears a form as an operator does: its entries and its total go.</summary>
    private static async Task ClearAsync(ServerHarness server, string form)
    {
        await using var db = await server.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>().CreateDbContextAsync();
        // ExecuteSqlAsync sends the interpolated form name as a parameter, which is why it stands
        // without quotes.
        await db.Database.ExecuteSqlAsync($"DELETE FROM \"FormEntries\" WHERE \"Form\" = {form}");
        // The size row must go as well: it holds the total counted against the cap, so the form
        // would stay full with no entries in it.
        await db.Database.ExecuteSqlAsync($"DELETE FROM \"FormSizes\" WHERE \"Form\" = {form}");
    }

    [Fact]
    public async Task A_full_form_refuses_new_entries_logs_it_once_and_takes_them_again_once_cleared()
    {
        var log = new CapturedLog();
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Forms:MaxFileBytes"] = "4096" }, null, null,
            services => services.AddSingleton<ILoggerProvider>(log));
        var message = ("message", new string('m', 900));

        var statuses = new List<int>();
        for (var i = 0; i < 8; i++)
            statuses.Add((int)(await PostAsync(server, "contact", message)).StatusCode);
        var fullSize = await FormCalls.StoredBytesAsync(server, "contact");
        var signup = await PostAsync(server, "signup", ("email", "other@example.com"));
        await ClearAsync(server, "contact");
        var afterClearing = await PostAsync(server, "contact", message);

        // Four messages of 900 characters make 3600 and fit in 4096 with the JSON around them; a
        // fifth would make at least 4500.
        Assert.Equal([200, 200, 200, 200, 507, 507, 507, 507], statuses);
        // The total stays within the cap after four refused posts, so they were not added to it.
        Assert.InRange(fullSize, 3000, 4096);
        Assert.Equal(200, (int)signup.StatusCode); // each form has a cap of its own
        Assert.Equal(200, (int)afterClearing.StatusCode);
        // Four posts were refused, but only the first may write to the log, or a flood would fill
        // that instead.
        Assert.Single(log.Text.Split('\n'), line => line.Contains("Form contact is full"));
    }
}
