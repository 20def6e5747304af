namespace Zandrel.Game.Backend.AdminPrompts;

/// <summary>The title's maintenance switch (title key "GameFreeze").</summary>
public sealed class GameFreeze
{
    public bool doFreeze;
}
