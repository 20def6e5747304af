namespace Zandrel.Bench.Shared;

/// <summary>bench/RESULTS.md, where each benchmark keeps one "## " section with its latest figures.</summary>
internal static class ResultsFile
{
    /// <summary>The checkout's root folder (the one holding Zandrel.slnx), searched upwards from the program and then from the current folder.</summary>
    public static string RepositoryRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Zandrel.slnx"))) return dir.FullName;
        return Environment.CurrentDirectory;
    }

    /// <summary>Replaces the section under <paramref name="heading"/> (or appends it), leaving every other section as it was; returns the file's path.</summary>
    public static string WriteSection(string heading, string section)
    {
        var path = Path.Combine(RepositoryRoot(), "bench", "RESULTS.md");
        var existing = File.Exists(path) ? File.ReadAllText(path) : "# Benchmark results\n";
        File.WriteAllText(path, ReplaceSection(existing, heading, section));
        return path;
    }

    private static string ReplaceSection(string document, string heading, string section)
    {
        var start = document.IndexOf(heading + "\n", StringComparison.Ordinal);
        if (start < 0) return document.TrimEnd() + "\n\n" + section;
        var end = document.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return document[..start] + section + (end < 0 ? "" : document[(end + 1)..]);
    }
}
