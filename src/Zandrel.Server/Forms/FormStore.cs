using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Forms;

/// <summary>
/// The posted web forms, one row per entry in the database (<c>FormEntries</c>), so every API node
/// lists what any of them took. Only the forms named in <see cref="Names"/> exist. Entries and forms
/// are capped (<see cref="FormOptions"/>): an entry counts as its JSON line in UTF-8 bytes, and a
/// form's total (<c>FormSizes</c>) grows in the same statement that checks its cap, so nodes posting
/// at once never take a form past it.
/// </summary>
public sealed class FormStore(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate, IOptions<FormOptions> options, ILogger<FormStore> log)
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { "signup", "contact" };

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly FormOptions _options = options.Value;
    private readonly Lock _reportedLock = new();
    // Forms whose full state was reported, so a flood against a full form logs once, not per post.
    private readonly HashSet<string> _reportedFull = new(StringComparer.Ordinal);

    /// <summary>Stores the entry; 413 when it is larger than an entry may be, 507 when its form has no room for it.</summary>
    public async Task AddAsync(string form, FormEntry entry, CancellationToken ct)
    {
        CheckName(form);
        var (json, bytes) = Stored(entry);
        if (bytes > _options.MaxEntryBytes)
            throw new BackendException(StatusCodes.Status413PayloadTooLarge, $"A form entry holds at most {_options.MaxEntryBytes} bytes.",
                $"Form entry of {bytes} bytes refused (Forms:MaxEntryBytes {_options.MaxEntryBytes})");
        var max = _options.MaxFileBytes;
        var fullAt = await gate.RunAsync(async db =>
        {
            // Under group commit the gate's transaction already holds this work; otherwise it gets its own.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            await db.Database.ExecuteSqlAsync($"INSERT INTO \"FormSizes\" (\"Form\", \"Bytes\") VALUES ({form}, 0) ON CONFLICT (\"Form\") DO NOTHING", ct);
            var grown = await db.FormSizes.Where(s => s.Form == form && s.Bytes + bytes <= max)
                .ExecuteUpdateAsync(s => s.SetProperty(f => f.Bytes, f => f.Bytes + bytes), ct);
            if (grown == 0)
                return await db.FormSizes.Where(s => s.Form == form).Select(s => (long?)s.Bytes).FirstAsync(ct);
            db.FormEntries.Add(new FormEntryRecord { Form = form, Entry = json, Bytes = bytes });
            await db.SaveChangesAsync(ct);
            if (transaction is not null)
                await transaction.CommitAsync(ct);
            return null;
        }, ct);
        lock (_reportedLock)
        {
            if (fullAt is null)
            {
                _reportedFull.Remove(form);
                return;
            }
            if (_reportedFull.Add(form))
                log.LogWarning("Form {Form} is full: its entries hold {Size} bytes of at most {MaxFileBytes} (Forms:MaxFileBytes); new entries are refused until it is cleared",
                    form, fullAt, max);
        }
        throw new BackendException(StatusCodes.Status507InsufficientStorage, "This form takes no more entries at the moment. Please try again later.",
            $"Form {form} is full (Forms:MaxFileBytes {max})");
    }

    /// <summary>The entries after the first <paramref name="skip"/>, at most <paramref name="take"/>, in the order they were stored.</summary>
    public async Task<IReadOnlyList<FormEntry>> ListAsync(string form, int skip, int take, CancellationToken ct)
    {
        CheckName(form);
        await using var db = await contexts.CreateDbContextAsync(ct);
        var rows = await db.FormEntries.AsNoTracking().Where(e => e.Form == form).OrderBy(e => e.Id).Skip(skip).Take(take).Select(e => e.Entry).ToListAsync(ct);
        return rows.Select(Read).ToList();
    }

    /// <summary>The entry's JSON as stored, and the bytes it counts: that JSON in UTF-8 with its line end.</summary>
    public static (string Json, int Bytes) Stored(FormEntry entry)
    {
        var line = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(line))
            JsonSerializer.Serialize(writer, entry, Json);
        return (Encoding.UTF8.GetString(line.WrittenSpan), line.WrittenCount + 1);
    }

    /// <summary>One stored entry's JSON read back; null when it is no entry.</summary>
    public static FormEntry? TryRead(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<FormEntry>(json, Json) is { Fields: not null } entry ? entry : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static FormEntry Read(string json) => JsonSerializer.Deserialize<FormEntry>(json, Json)!;

    private static void CheckName(string form)
    {
        if (!Names.Contains(form))
            throw new ArgumentException("Unknown form.", nameof(form));
    }
}
