/*
 * Turns a match log into bytes and back. Encode writes the fields one after another, with no names
 * or tags between them, and gzips the result; Decode unpacks it and reads the fields in that same
 * order, passing counts and texts through small checking helpers. Write and Read put a file around
 * the two. Because only position tells one field from the next, a change of order or type on one
 * side needs the same change on the other and a new format version.
 */
using System.IO.Compression;
using System.Text;
using Zandrel.Engine.Core;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// A match log as a compact file: a small binary record (input runs, hashes) compressed with
/// gzip. Reading checks every count against the format's limits, so a damaged or hostile file is
/// refused with <see cref="InvalidDataException"/> instead of exhausting memory.
/// </summary>
public static class MatchLogCodec
{
    public const string FileExtension = ".zreplay";

    /// <summary>The most a compressed log may weigh (a five-minute match takes a few kilobytes).</summary>
    public const int MaxCompressedBytes = 256 * 1024;

    /// <summary>
    /// Bounds the unpacked size apart from the compressed one, since gzip can turn a small file
    /// into a very large one.
    /// </summary>
    private const int MaxRawBytes = 4 * 1024 * 1024;
    private const int MaxTextLength = 8 * 1024;
    private static readonly byte[] Magic = "ZRPL"u8.ToArray();
    /// <summary>
    /// Decode accepts this number alone, so raising it makes earlier files unreadable unless Decode
    /// learns to branch on it.
    /// </summary>
    private const byte FormatVersion = 1;

    public static byte[] Encode(MatchLog log)
    {
        using var raw = new MemoryStream();
        // The writer is disposed before raw is compressed, so everything is flushed by then;
        // leaveOpen keeps raw usable afterwards.
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(log.GameVersion);
            w.Write(log.Seed);
            w.Write(log.BotMatch);
            w.Write(log.Settings.Mode);
            w.Write((byte)log.Settings.InputType);
            w.Write(log.Settings.TotalSeconds);
            w.Write(log.Settings.StatsJson);
            var c = log.Clocks;
            w.Write(c.Time);
            w.Write(c.UnscaledTime);
            w.Write(c.FixedTime);
            w.Write(c.Realtime);
            w.Write(c.FrameCount);
            w.Write(c.FixedStepCount);
            w.Write(c.FixedAccumulator);
            w.Write(c.TimeScale);
            w.Write(log.PlayedAt.ToUnixTimeMilliseconds());
            w.Write(log.PlayerName);
            // A null id is stored as an empty text, which Decode turns back into null.
            w.Write(log.MatchId ?? "");
            // Seven bits go into each byte: a count below 128 takes one byte, 300 takes two.
            w.Write7BitEncodedInt(log.Inputs.Count);
            foreach (var run in log.Inputs)
            {
                w.Write7BitEncodedInt(run.Steps);
                w.Write(run.Input.Horizontal);
                w.Write(run.Input.Vertical);
                w.Write((byte)run.Input.Commands);
            }
            w.Write7BitEncodedInt(log.Hashes.Count);
            foreach (var mark in log.Hashes)
            {
                w.Write7BitEncodedInt(mark.Step);
                w.Write(mark.Hash);
            }
            w.Write(log.End is not null);
            if (log.End is { } end)
            {
                w.Write(end.Outcome);
                w.Write7BitEncodedInt(end.Step);
                w.Write(end.LocalHealth);
                w.Write(end.OpponentHealth);
            }
        }
        using var packed = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so ToArray has to come
        // after this block.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            raw.WriteTo(gzip);
        return packed.ToArray();
    }

    public static MatchLog Decode(byte[] bytes)
    {
        if (bytes.Length > MaxCompressedBytes) throw new InvalidDataException($"A match log is at most {MaxCompressedBytes} bytes.");
        try
        {
            using var raw = Unpack(bytes);
            using var r = new BinaryReader(raw, Encoding.UTF8);
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
            // file shorter than the mark is refused here as well.
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("Not a match log.");
            var version = r.ReadByte();
            if (version != FormatVersion) throw new InvalidDataException($"Match log format {version} is not known to this game.");
            var gameVersion = Text(r);
            var seed = r.ReadInt32();
            var botMatch = r.ReadBoolean();
            var mode = r.ReadInt32();
            var inputType = (InputType)r.ReadByte();
            if (!Enum.IsDefined(inputType) || mode is not (0 or 1)) throw new InvalidDataException("The match log's settings are not valid.");
            // C# evaluates arguments left to right, so the reads inside these constructor calls
            // follow the order in which Encode wrote. The match clock may be set to at most 86400
            // seconds.
            var settings = new MatchSettings(mode, inputType, Count(r.ReadInt32(), 24 * 60 * 60), Text(r));
            var clocks = new ClockSnapshot(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadDouble(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle());
            var playedAt = DateTimeOffset.FromUnixTimeMilliseconds(r.ReadInt64());
            var player = Text(r);
            var matchId = Text(r);
            var inputs = new List<InputRun>();
            var total = 0;
            for (var i = Count(r.Read7BitEncodedInt(), MatchLog.MaxSteps); i > 0; i--)
            {
                var steps = Count(r.Read7BitEncodedInt(), MatchLog.MaxSteps);
                total += steps;
                // A run must cover at least one step, and the sum is checked after each run: two
                // runs of 10000 steps pass Count one by one but together exceed 18000. Since the
                // sum is at most 18000 before each addition, it cannot overflow.
                if (steps == 0 || total > MatchLog.MaxSteps) throw new InvalidDataException("The match log's input is longer than a match.");
                var input = new FighterInput(Finite(r.ReadSingle()), Finite(r.ReadSingle()), (FighterCommands)r.ReadByte());
                inputs.Add(new InputRun(steps, input));
            }
            var hashes = new List<StateHashMark>();
            // With 18000 steps and a hash every 50, at most 361 marks are accepted.
            for (var i = Count(r.Read7BitEncodedInt(), MatchLog.MaxSteps / MatchLog.HashEvery + 1); i > 0; i--)
                hashes.Add(new StateHashMark(Count(r.Read7BitEncodedInt(), MatchLog.MaxSteps), r.ReadUInt64()));
            MatchEnd? end = null;
            if (r.ReadBoolean())
                end = new MatchEnd(Text(r), Count(r.Read7BitEncodedInt(), MatchLog.MaxSteps), r.ReadSingle(), r.ReadSingle());
            return new MatchLog(gameVersion, seed, botMatch, settings, clocks, inputs, hashes, end, playedAt, player, matchId.Length == 0 ? null : matchId);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The match log ends too soon.", e);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidDataException("The match log is damaged.", e);
        }
        catch (FormatException e)
        {
            // The 7-bit reads throw this when a number runs on past five bytes.
            throw new InvalidDataException("The match log is damaged.", e);
        }
    }

    public static MatchLog Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Writes the log to <paramref name="path"/> through a temporary file, so a crash leaves no half log.</summary>
    public static void Write(string path, MatchLog log)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        // The temporary name does not end in the log extension, so ReplayFolder.List does not pick
        // the file up if it is left behind.
        File.WriteAllBytes(temporary, Encode(log));
        File.Move(temporary, path, overwrite: true);
    }

    private static MemoryStream Unpack(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        var raw = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = gzip.Read(buffer)) > 0)
        {
            // Checked before the chunk is added, so raw never holds more than 4 MiB.
            if (raw.Length + read > MaxRawBytes) throw new InvalidDataException("The match log unpacks to more than a match.");
            raw.Write(buffer, 0, read);
        }
        // The reader starts at the current position, which the writes have left at the end.
        raw.Position = 0;
        return raw;
    }

    private static string Text(BinaryReader r)
    {
        var text = r.ReadString();
        return text.Length <= MaxTextLength ? text : throw new InvalidDataException("A text in the match log is too long.");
    }

    private static int Count(int value, int max) =>
        value >= 0 && value <= max ? value : throw new InvalidDataException("A count in the match log is out of range.");

    private static float Finite(float value) => float.IsFinite(value) ? value : throw new InvalidDataException("An input in the match log is not a number.");
}
