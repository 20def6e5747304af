namespace Zandrel.Game.Combat;

/// <summary>
/// What the local player's controls said in one frame: the two movement axes and the commands. A
/// match is a function of these per frame, so they are what a replay records.
/// </summary>
public readonly record struct FighterInput(float Horizontal, float Vertical, FighterCommands Commands)
{
    public static readonly FighterInput Neutral = new(0f, 0f, FighterCommands.None);

    public bool Has(FighterCommands command) => (Commands & command) != 0;
}
