using System.Globalization;

namespace Zandrel;

/// <summary>
/// The one backend serving from a folder holds its lock file for as long as it runs (the file
/// names its process): a second one started on the same database gives way instead of setting
/// up the same tables beside it.
/// </summary>
public sealed class ServerFolderLock : IDisposable
{
    public const string FileName = "server.lock";

    private readonly FileStream _file;

    private ServerFolderLock(FileStream file) => _file = file;

    /// <summary>The lock, or null while another process holds it.</summary>
    public static ServerFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        FileStream file;
        try
        {
            file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
        file.SetLength(0);
        using (var writer = new StreamWriter(file, leaveOpen: true)) writer.Write(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        file.Flush();
        return new ServerFolderLock(file);
    }

    /// <summary>True while a process holds the folder's lock.</summary>
    public static bool IsHeld(string folder)
    {
        if (!File.Exists(Path.Combine(folder, FileName))) return false;
        using var taken = TryTake(folder);
        return taken is null;
    }

    public void Dispose() => _file.Dispose();
}
