using Zandrel.Engine.Core;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// A recorded match being played back: the next <c>GameScene</c> restores the log's clocks, takes
/// its seed and settings, reads the player's input from it, and records what the replay comes to
/// (<see cref="Replayed"/>) instead of saving a new log.
/// </summary>
public sealed class MatchReplay(MatchLog log) : IFighterInputPlayback
{
    private int startFrame;

    /// <summary>The replay the next or running <c>GameScene</c> plays; null in a played match.</summary>
    public static MatchReplay? Current { get; set; }

    static MatchReplay() => StaticResets.Register(() => Current = null);

    public MatchLog Log { get; } = log;

    /// <summary>The recorder of the replayed run, once its scene is built.</summary>
    internal MatchRecorder? Recorder { get; set; }

    /// <summary>The log of the replayed run so far (hashes and, once reached, the end).</summary>
    public MatchLog? Replayed => Recorder?.Current();

    /// <summary>The replayed run reached its end.</summary>
    public bool Ended => Recorder?.Finished is not null;

    /// <summary>Steps played back so far.</summary>
    public int Step => Recorder?.Step ?? 0;

    /// <summary>Called by the match's recorder as the scene begins: frames after <paramref name="frame"/> are steps 1, 2, ...</summary>
    internal void BeginAt(int frame) => startFrame = frame;

    public FighterInput InputFor(int frameCount) => Log.InputAt(frameCount - startFrame);
}
