using System.Text.Json;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Forms;

/// <summary>Runs alone: it measures what the whole process allocates while the server answers.</summary>
[CollectionDefinition(nameof(FormListingTests), DisableParallelization = true)]
public sealed class FormListingCollection;

/// <summary>The administrator's listing of a large form, brought in from an older build's file, reads only the page asked for.</summary>
[Collection(nameof(FormListingTests))]
public sealed class FormListingTests
{
    private const int Entries = 12_000;

    /// <summary>A form file as an older build wrote it, about 48 MB: entry i says i in its "n" field.</summary>
    private static void WriteLargeFile(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "forms"));
        using var file = new StreamWriter(Path.Combine(folder, "forms", "contact.jsonl"));
        var padding = new string('p', 4000);
        var web = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        for (var i = 0; i < Entries; i++)
        {
            file.Write(JsonSerializer.Serialize(new { receivedAt = DateTimeOffset.UnixEpoch.AddMinutes(i), fields = new { n = i.ToString(), padding } }, web));
            file.Write('\n');
        }
    }

    private static async Task<int[]> PageAsync(HttpClient admin, string query)
    {
        using var reply = await admin.GetAsync("admin/forms/contact" + query);
        Assert.Equal(200, (int)reply.StatusCode);
        return (await reply.ReadJsonAsync()).EnumerateArray().Select(e => int.Parse(e.GetProperty("fields").GetProperty("n").GetString()!)).ToArray();
    }

    [Fact]
    public async Task A_page_of_a_large_form_is_read_without_taking_the_form_into_memory()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-server-test-").FullName;
        WriteLargeFile(folder);
        await using var server = await ServerHarness.StartAsync(null, null, folder);
        using var admin = server.AdminHttp();
        Assert.Equal(new[] { 0 }, await PageAsync(admin, "?take=1")); // warms the route up

        var before = GC.GetTotalAllocatedBytes(precise: true);
        var page = await PageAsync(admin, "?skip=10&take=5");
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, page);
        Assert.True(allocated < 16_000_000, $"listing five entries of a 48 MB form allocated {allocated:N0} bytes");
        Assert.Equal(Enumerable.Range(Entries - 3, 3), await PageAsync(admin, $"?skip={Entries - 3}&take=50"));
        Assert.Equal(Enumerable.Range(200, 100), await PageAsync(admin, "?skip=200&take=1000")); // a page holds at most 100
    }
}
