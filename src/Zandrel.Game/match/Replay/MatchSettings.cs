using Zandrel.Game.Combat;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// What a match is played with besides its seed and input: the arena (0 Free, 1 Premium), the
/// controls, the clock's length and the player's stats (tiers and abilities) as JSON.
/// </summary>
public sealed record MatchSettings(int Mode, InputType InputType, int TotalSeconds, string StatsJson);
