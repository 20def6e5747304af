namespace Zandrel.Game.Backend.AdminPrompts;

/// <summary>The app version players must run and where to get it (title key "GameUpdateData").</summary>
public sealed class GameUpdate
{
    public string version = "0.0.0.1";

    /// <summary>Starts as the game's web site (a setting), filled in by whoever reads the title data.</summary>
    public string downloadUrl = "";
}
