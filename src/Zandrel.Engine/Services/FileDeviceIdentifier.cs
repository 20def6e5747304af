namespace Zandrel.Engine.Services;

/// <summary>A random identifier made once and kept in a file of the profile's data folder.</summary>
public sealed class FileDeviceIdentifier(string path) : IDeviceIdentifier
{
    private string? cached;

    public string Get()
    {
        if (cached is not null) return cached;
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length > 0) return cached = stored;
        }
        cached = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        File.WriteAllText(temp, cached);
        File.Move(temp, path, overwrite: true);
        return cached;
    }
}
