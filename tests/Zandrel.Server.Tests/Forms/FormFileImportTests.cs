/*
 * Starts a server twice on one data folder that holds old form files, and checks that their
 * entries reach the database on the first start and are not added again on the second.
 * ImportsOnceAsync holds the whole scenario; the two tests run it on the default storage and on
 * PostgreSQL.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zandrel.Server.Tests.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Forms;

/// <summary>Entries an older build kept in <c>&lt;data&gt;/forms/*.jsonl</c> move into the database on start, once.</summary>
public sealed class FormFileImportTests
{
    /// <summary>A contact file as an older build wrote it, its last line cut off by a crash mid-write.</summary>
    private static readonly string[] OldContactLines =
    [
        """{"receivedAt":"2026-01-02T03:04:05+00:00","fields":{"message":"first"}}""",
        "",
        """{"receivedAt":"2026-01-02T03:05:05+00:00","fields":{"message":"second","email":"a@example.com"}}""",
        """{"receivedAt":"2026-01-02T03:06""",
    ];

    [Fact]
    public Task Old_form_files_are_imported_on_the_first_start_only_and_moved_aside() => ImportsOnceAsync(null);

    [PostgreSqlFact]
    public async Task Old_form_files_are_imported_on_the_first_start_only_and_moved_aside_on_PostgreSQL()
    {
        await using var database = await PostgreSqlCluster.StartAsync();
        try
        {
            await ImportsOnceAsync(new Dictionary<string, string?>
            {
                ["Storage:Provider"] = "PostgreSql",
                ["Storage:ConnectionString"] = database.ConnectionString("zandrel_forms"),
            });
        }
        finally
        {
            // Npgsql keeps closed connections open in its pool. They are dropped here, before the
            // cluster is disposed on leaving the method, so none still points at it.
            Npgsql.NpgsqlConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// Null settings leave the server on its default storage.
    /// </summary>
    private static async Task ImportsOnceAsync(IDictionary<string, string?>? settings)
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-server-test-").FullName;
        var forms = Path.Combine(folder, "forms");
        Directory.CreateDirectory(forms);
        await File.WriteAllTextAsync(Path.Combine(forms, "contact.jsonl"), string.Join('\n', OldContactLines));
        await File.WriteAllTextAsync(Path.Combine(forms, "signup.jsonl"), """{"receivedAt":"2026-01-02T03:04:05+00:00","fields":{"email":"b@example.com"}}""" + "\n");
        var log = new CapturedLog();

        // Only the first server writes to this log, so the warning checked at the end comes from
        // the import itself.
        var first = await ServerHarness.StartAsync(settings, null, folder, services => services.AddSingleton<ILoggerProvider>(log));
        var imported = await FormCalls.ListedAsync(first, "contact", "message");
        var bytes = await FormCalls.StoredBytesAsync(first, "contact");
        var posted = await FormCalls.PostAsync(first, "contact", ("message", "third"));
        // The first server is stopped by hand, because it must let go of the folder and database
        // before the second starts on them.
        await first.Server.DisposeAsync();
        first.Http.Dispose();
        await using var second = await ServerHarness.StartAsync(settings, null, folder);
        var afterRestart = await FormCalls.ListedAsync(second, "contact", "message");

        Assert.Equal(["first", "second"], imported);
        // Each entry counts its line plus one for the line break. Length counts characters, which
        // equals bytes here because the lines are ASCII. The total was read before "third" was
        // posted.
        Assert.Equal(OldContactLines[0].Length + OldContactLines[2].Length + 2, bytes); // counted as lines, as posted entries are
        Assert.Equal(200, posted);
        // A second import would show "first" and "second" twice.
        Assert.Equal(["first", "second", "third"], afterRestart);
        Assert.Equal(["b@example.com"], await FormCalls.ListedAsync(second, "signup", "email"));
        Assert.Equal(["contact.jsonl.imported", "signup.jsonl.imported"], Directory.GetFiles(forms).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The file has two unusable lines, one blank and one cut off, but the warning counts 1: a
        // blank line is passed over without being reported.
        Assert.Single(log.Text.Split('\n'), line => line.StartsWith("Warning") && line.Contains("1 lines of") && line.Contains("contact.jsonl.imported"));
    }
}
