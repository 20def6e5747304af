using Zandrel.Game.Combat;

namespace Zandrel.Game.Match.Replay;

/// <summary><paramref name="Steps"/> consecutive steps with the same input.</summary>
public readonly record struct InputRun(int Steps, FighterInput Input);
