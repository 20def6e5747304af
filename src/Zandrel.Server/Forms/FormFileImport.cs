using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Forms;

/// <summary>
/// Brings the entries an older build kept in <c>&lt;data&gt;/forms/&lt;form&gt;.jsonl</c> into the database
/// on start, each file in one transaction, then moves the file aside (<c>.jsonl.imported</c>) so a later
/// start does not import it again. Entries count against their form's cap as they do when posted, but
/// are all taken: they were stored already. A line that is no entry is left out, counted in a warning,
/// and stays in the moved file.
/// </summary>
public sealed class FormFileImport(string folder, IDbContextFactory<ZandrelDbContext> contexts, ILogger<FormFileImport> log)
{
    private const int RowsPerSave = 500;

    public async Task ImportAsync(CancellationToken ct)
    {
        foreach (var form in FormStore.Names.Order(StringComparer.Ordinal))
        {
            var path = Path.Combine(folder, form + ".jsonl");
            if (File.Exists(path))
                await ImportAsync(form, path, ct);
        }
    }

    private async Task ImportAsync(string form, string path, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        await using var transaction = await db.Database.BeginTransactionAsync(ct);
        long imported = 0, bytes = 0, unreadable = 0;
        using (var file = new StreamReader(path))
        {
            while (await file.ReadLineAsync(ct) is { } line)
            {
                if (string.IsNullOrWhiteSpace(line))
                    continue;
                if (FormStore.TryRead(line) is not { } entry)
                {
                    unreadable++;
                    continue;
                }
                var (json, size) = FormStore.Stored(entry);
                db.FormEntries.Add(new FormEntryRecord { Form = form, Entry = json, Bytes = size });
                bytes += size;
                if (++imported % RowsPerSave == 0)
                    await SaveAsync(db, ct);
            }
        }
        await SaveAsync(db, ct);
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO \"FormSizes\" (\"Form\", \"Bytes\") VALUES ({form}, {bytes}) ON CONFLICT (\"Form\") DO UPDATE SET \"Bytes\" = \"FormSizes\".\"Bytes\" + excluded.\"Bytes\"", ct);
        await transaction.CommitAsync(ct);
        var aside = Aside(path);
        File.Move(path, aside);
        log.LogInformation("Imported {Count} entries of form {Form} from {Path} into the database; the file is now {Aside}", imported, form, path, aside);
        if (unreadable > 0)
            log.LogWarning("{Count} lines of {Aside} are no form entry and were not imported", unreadable, aside);
    }

    private static async Task SaveAsync(ZandrelDbContext db, CancellationToken ct)
    {
        await db.SaveChangesAsync(ct);
        db.ChangeTracker.Clear();
    }

    // An earlier import's file is never overwritten.
    private static string Aside(string path)
    {
        var aside = path + ".imported";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.imported-{n}";
        return aside;
    }
}
