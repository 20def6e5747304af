using System.Globalization;

namespace Zandrel.Engine.Logging;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(DateTimeOffset At, LogType Type, string Message, Exception? Exception = null)
{
    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
    private static readonly string[] TypeNames = ["debug", "info", "warning", "error", "exception"];

    /// <summary>Room enough for <see cref="Format"/>: the stamp, the level and the message.</summary>
    public int MaxFormattedLength => 40 + Message.Length;

    /// <summary>Writes the line into <paramref name="destination"/> (at least <see cref="MaxFormattedLength"/> long) and returns its length.</summary>
    public int Format(Span<char> destination)
    {
        At.TryFormat(destination, out var length, StampFormat, CultureInfo.InvariantCulture);
        Append(destination, ref length, " [");
        Append(destination, ref length, TypeName);
        Append(destination, ref length, "] ");
        Append(destination, ref length, Message);
        return length;
    }

    public override string ToString()
    {
        Span<char> line = MaxFormattedLength <= 256 ? stackalloc char[MaxFormattedLength] : new char[MaxFormattedLength];
        return new string(line[..Format(line)]);
    }

    private string TypeName => (uint)Type < (uint)TypeNames.Length ? TypeNames[(int)Type] : Type.ToString().ToLowerInvariant();

    private static void Append(Span<char> destination, ref int length, string text)
    {
        text.AsSpan().CopyTo(destination[length..]);
        length += text.Length;
    }
}
