namespace Zandrel.Server.Hosting;

/// <summary>
/// The server's log file in the data folder: every log line and one line per request, as JSON,
/// written in batches off the request path and rotated by size.
/// </summary>
public sealed class LogFileOptions
{
    public const string SectionName = "LogFile";
    public const string FolderName = "logs";
    public const string FileName = "server.log";

    /// <summary>A file is closed and a new one begun at this size.</summary>
    public long MaxBytes { get; set; } = 10 * 1024 * 1024;

    /// <summary>Files kept, the one being written included; older ones are deleted.</summary>
    public int Files { get; set; } = 10;

    /// <summary>Whether every request is written (method, path without query, status, time).</summary>
    public bool Requests { get; set; } = true;
}
