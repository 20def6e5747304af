using System.Text.Json;

namespace Zandrel.Server.Forms;

/// <summary>
/// The posted web forms, one JSON line per entry in <c>&lt;data&gt;/forms/&lt;form&gt;.jsonl</c>.
/// Only the forms named in <see cref="Names"/> exist, so a form name never reaches a path unchecked.
/// </summary>
public sealed class FormStore(string folder)
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { "signup", "contact" };

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly SemaphoreSlim _lock = new(1, 1);

    public async Task AddAsync(string form, FormEntry entry, CancellationToken ct)
    {
        var path = PathOf(form);
        var line = JsonSerializer.Serialize(entry, Json) + "\n";
        await _lock.WaitAsync(ct);
        try
        {
            Directory.CreateDirectory(folder);
            await File.AppendAllTextAsync(path, line, ct);
        }
        finally
        {
            _lock.Release();
        }
    }

    public async Task<IReadOnlyList<FormEntry>> ListAsync(string form, int skip, int take, CancellationToken ct)
    {
        var path = PathOf(form);
        await _lock.WaitAsync(ct);
        try
        {
            if (!File.Exists(path)) return [];
            var lines = await File.ReadAllLinesAsync(path, ct);
            return lines.Where(l => l.Length > 0).Skip(skip).Take(take)
                .Select(l => JsonSerializer.Deserialize<FormEntry>(l, Json)!).ToList();
        }
        finally
        {
            _lock.Release();
        }
    }

    private string PathOf(string form) =>
        Names.Contains(form) ? Path.Combine(folder, form + ".jsonl") : throw new ArgumentException("Unknown form.", nameof(form));
}
