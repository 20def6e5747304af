namespace Zandrel.Engine.Logging;

/// <summary>One line of the engine log.</summary>
public sealed record LogEntry(DateTimeOffset At, LogType Type, string Message, Exception? Exception = null)
{
    public override string ToString() => $"{At:yyyy-MM-ddTHH:mm:ss.fffZ} [{Type.ToString().ToLowerInvariant()}] {Message}";
}
