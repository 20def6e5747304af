namespace Zandrel.Scripting;

/// <summary>A step that could not be done while the game ran (a wait that timed out, a widget never reachable).</summary>
public sealed class ScriptFailure(ScriptStep step, string problem) : Exception($"line {step.Line}: {problem}")
{
    public ScriptStep Step { get; } = step;
}
