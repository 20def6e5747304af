using Zandrel.Engine.Core;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// The log of the match that ended last on this device, until its end is reported: a bot match's
/// end carries it to the server, which has it verified before paying.
/// </summary>
public static class FinishedMatchLog
{
    private static MatchLog? latest;

    static FinishedMatchLog() => StaticResets.Register(() => latest = null);

    public static void Keep(MatchLog log) => latest = log;

    /// <summary>The kept log, once: a later end report does not carry an old match's log.</summary>
    public static MatchLog? Take()
    {
        var log = latest;
        latest = null;
        return log;
    }

    public static MatchLog? Peek => latest;
}
