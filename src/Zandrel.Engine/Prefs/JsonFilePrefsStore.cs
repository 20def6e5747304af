/*
 * Loads and saves the whole preference set as one indented JSON document at a fixed path. Load
 * falls back to empty tables when the file is missing, unreadable or malformed, and tries to copy
 * a bad file aside first. Save lets its exceptions reach the caller.
 */
using System.Text.Json;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Prefs;

/// <summary>
/// Preferences in a JSON file, written atomically: a temporary file is written and flushed to
/// disk, then renamed over the old one, so a crash leaves either the old or the new file whole.
/// </summary>
public sealed class JsonFilePrefsStore(string path) : IPrefsStore
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public string Path { get; } = path;

    public PrefsData Load()
    {
        if (!File.Exists(Path)) return new PrefsData();
        try
        {
            var data = JsonSerializer.Deserialize<PrefsData>(File.ReadAllText(Path), Options)
                ?? throw new JsonException("the file holds null");
            // A file holding "Ints": null overwrites the initializer's empty table, and lookups
            // use the tables without null checks.
            data.Ints ??= new();
            data.Floats ??= new();
            data.Strings ??= new();
            return data;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Copy(Path, aside, overwrite: true);
            }
            catch (IOException)
            {
                aside = "(could not be copied)";
            }
            Debug.LogWarning($"Preferences file '{Path}' could not be read ({e.Message}); kept a copy at '{aside}' and starting with empty preferences.");
            return new PrefsData();
        }
    }

    public void Save(PrefsData data)
    {
        // GetFullPath gives a bare name such as prefs.json a directory; otherwise the result would
        // be empty and CreateDirectory would throw.
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(directory);
        var temp = Path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, data, Options);
            stream.Flush(flushToDisk: true);
        }
        // The using block has closed the temporary file by now, so its exclusive handle cannot
        // block the rename.
        File.Move(temp, Path, overwrite: true);
    }
}
