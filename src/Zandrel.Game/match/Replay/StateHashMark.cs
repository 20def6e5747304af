namespace Zandrel.Game.Match.Replay;

/// <summary>The hash of the fight's state after step <paramref name="Step"/> (taken once a second).</summary>
public readonly record struct StateHashMark(int Step, ulong Hash);
