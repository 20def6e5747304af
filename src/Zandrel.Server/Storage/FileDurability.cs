using System.Runtime.InteropServices;

namespace Zandrel.Server.Storage;

/// <summary>
/// Puts a file's writes on the disk. On Linux with fdatasync, which leaves out what reading the data back
/// does not need (the change times): a full fsync would make every flush commit the file system's journal,
/// and the writer's next appends to the same file wait on that commit.
/// </summary>
public static class FileDurability
{
    // O_RDONLY, the one flag whose value every Linux shares; a folder opens with it.
    private const int ReadOnly = 0;

    /// <summary>The file's data and whatever reading it back needs, its size included.</summary>
    public static void FlushData(string path)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        if (!OperatingSystem.IsLinux())
        {
            RandomAccess.FlushToDisk(file);
            return;
        }
        if (fdatasync((int)file.DangerousGetHandle()) != 0)
            throw Failure("fdatasync", path);
    }

    /// <summary>The folder's entries, so a file created in it is still found after a power loss (Linux; elsewhere nothing to do).</summary>
    public static void FlushFolder(string path)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var folder = open(path, ReadOnly);
        if (folder < 0)
            throw Failure("open", path);
        try
        {
            if (fsync(folder) != 0)
                throw Failure("fsync", path);
        }
        finally
        {
            close(folder);
        }
    }

    private static IOException Failure(string call, string path) =>
        new($"{call} of {path} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    [DllImport("libc", SetLastError = true)]
    private static extern int fdatasync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
