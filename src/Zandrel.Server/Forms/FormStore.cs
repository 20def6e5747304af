using System.Buffers;
using System.IO.Pipelines;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Forms;

/// <summary>
/// The posted web forms, one JSON line per entry in <c>&lt;data&gt;/forms/&lt;form&gt;.jsonl</c>.
/// Only the forms named in <see cref="Names"/> exist, so a form name never reaches a path unchecked.
/// Entries and files are capped (<see cref="FormOptions"/>), and a listing reads only up to the
/// page it answers, never the whole file.
/// </summary>
public sealed class FormStore(string folder, IOptions<FormOptions> options, ILogger<FormStore> log)
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { "signup", "contact" };

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly FormOptions _options = options.Value;
    private readonly SemaphoreSlim _lock = new(1, 1);
    // Forms whose full file was reported, so a flood against a full form logs once, not per post.
    private readonly HashSet<string> _reportedFull = new(StringComparer.Ordinal);

    /// <summary>Appends the entry; 413 when it is larger than an entry may be, 507 when the form's file has no room for it.</summary>
    public async Task AddAsync(string form, FormEntry entry, CancellationToken ct)
    {
        var path = PathOf(form);
        var line = LineOf(entry);
        if (line.Length > _options.MaxEntryBytes)
            throw new BackendException(StatusCodes.Status413PayloadTooLarge, $"A form entry holds at most {_options.MaxEntryBytes} bytes.",
                $"Form entry of {line.Length} bytes refused (Forms:MaxEntryBytes {_options.MaxEntryBytes})");
        await _lock.WaitAsync(ct);
        try
        {
            Directory.CreateDirectory(folder);
            var size = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (size + line.Length > _options.MaxFileBytes)
            {
                if (_reportedFull.Add(form))
                    log.LogWarning("Form {Form} is full: its file holds {Size} bytes of at most {MaxFileBytes} (Forms:MaxFileBytes); new entries are refused until it is cleared",
                        form, size, _options.MaxFileBytes);
                throw new BackendException(StatusCodes.Status507InsufficientStorage, "This form takes no more entries at the moment. Please try again later.",
                    $"Form {form} is full (Forms:MaxFileBytes {_options.MaxFileBytes})");
            }
            _reportedFull.Remove(form);
            await using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            await file.WriteAsync(line, ct);
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>The entries after the first <paramref name="skip"/>, at most <paramref name="take"/>, read line by line up to the last one wanted.</summary>
    public async Task<IReadOnlyList<FormEntry>> ListAsync(string form, int skip, int take, CancellationToken ct)
    {
        var path = PathOf(form);
        await _lock.WaitAsync(ct);
        try
        {
            if (!File.Exists(path)) return [];
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, useAsync: true);
            var reader = PipeReader.Create(file, new StreamPipeReaderOptions(bufferSize: 64 * 1024, leaveOpen: true));
            try
            {
                var page = new List<FormEntry>();
                var seen = 0;
                while (page.Count < take)
                {
                    var read = await reader.ReadAsync(ct);
                    var buffer = read.Buffer;
                    while (page.Count < take && NextLine(ref buffer, read.IsCompleted) is { } line)
                    {
                        if (IsBlank(line) || seen++ < skip)
                            continue;
                        var json = new Utf8JsonReader(line);
                        page.Add(JsonSerializer.Deserialize<FormEntry>(ref json, Json)!);
                    }
                    reader.AdvanceTo(buffer.Start, buffer.End);
                    if (read.IsCompleted)
                        break;
                }
                return page;
            }
            finally
            {
                await reader.CompleteAsync();
            }
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>The entry's stored line: its JSON in UTF-8 and the line end.</summary>
    private static ReadOnlyMemory<byte> LineOf(FormEntry entry)
    {
        var line = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(line))
            JsonSerializer.Serialize(writer, entry, Json);
        line.Write("\n"u8);
        return line.WrittenMemory;
    }

    /// <summary>The next line of the buffer without its end, or null when it is not all read yet; at the end of the file the rest is the last line.</summary>
    private static ReadOnlySequence<byte>? NextLine(ref ReadOnlySequence<byte> buffer, bool atEnd)
    {
        if (buffer.PositionOf((byte)'\n') is { } end)
        {
            var line = buffer.Slice(0, end);
            buffer = buffer.Slice(buffer.GetPosition(1, end));
            return line;
        }
        if (!atEnd || buffer.IsEmpty)
            return null;
        var last = buffer;
        buffer = buffer.Slice(buffer.End);
        return last;
    }

    private static bool IsBlank(ReadOnlySequence<byte> line)
    {
        foreach (var segment in line)
            foreach (var b in segment.Span)
                if (b is not ((byte)' ' or (byte)'\r' or (byte)'\t'))
                    return false;
        return true;
    }

    private string PathOf(string form) =>
        Names.Contains(form) ? Path.Combine(folder, form + ".jsonl") : throw new ArgumentException("Unknown form.", nameof(form));
}
