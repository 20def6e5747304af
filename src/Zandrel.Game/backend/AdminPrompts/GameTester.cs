namespace Zandrel.Game.Backend.AdminPrompts;

/// <summary>E-mail addresses of the tester accounts that may pass the freeze and postpone the update (title key "GameTesters").</summary>
public sealed class GameTester
{
    public List<string> testers = new();
}
