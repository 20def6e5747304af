using Zandrel.Server.Hosting;

namespace Zandrel.Server.Tests.Support;

/// <summary>The log files of a server's data folder, read once what is awaited has been written.</summary>
public static class ServerLogFiles
{
    public static string[] Paths(string folder)
    {
        var logs = Path.Combine(folder, LogFileOptions.FolderName);
        return Directory.Exists(logs) ? Directory.GetFiles(logs) : [];
    }

    /// <summary>Every line of every file, once some line contains <paramref name="awaited"/> (the file is written in batches).</summary>
    public static async Task<string[]> LinesOnceWrittenAsync(string folder, string awaited)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var lines = Paths(folder).SelectMany(Read).ToArray();
            if (lines.Any(line => line.Contains(awaited, StringComparison.Ordinal)))
                return lines;
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"No log line with {awaited} in 30 s; the files hold:\n{string.Join('\n', lines)}");
            await Task.Delay(50);
        }
    }

    private static string[] Read(string path)
    {
        // Shared read: the server is still writing, and may roll past this file and delete it since it was listed.
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (FileNotFoundException)
        {
            return [];
        }
    }
}
