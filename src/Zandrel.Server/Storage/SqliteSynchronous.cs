namespace Zandrel.Server.Storage;

/// <summary>
/// How SQLite's writer waits for the disk at each commit (its "synchronous" pragma, in WAL mode).
/// Full: every commit is flushed to the disk before its writes are answered, so they survive a power
/// loss. Normal: a commit is handed to the operating system and flushed at the next checkpoint, so the
/// writes survive the server process being killed but the last ones may be lost with the machine.
/// </summary>
public enum SqliteSynchronous
{
    Full,
    Normal,
}
