using System.Numerics;
using Zandrel.Engine.Input;

namespace Zandrel.Scripting;

/// <summary>One step of a script, from one line (a block's steps sit in <see cref="Body"/>).</summary>
public sealed record ScriptStep(int Line, StepKind Kind)
{
    /// <summary>The widget a click or typing goes to.</summary>
    public string Widget { get; init; } = "";

    /// <summary>Typed text, or a log line.</summary>
    public string Text { get; init; } = "";

    public KeyCode Key { get; init; }

    /// <summary>Mouse button: 0 left, 1 right, 2 middle.</summary>
    public int Button { get; init; }

    /// <summary>Window pixels, origin at the bottom left.</summary>
    public Vector2 Point { get; init; }

    /// <summary>A wait, a hold, or the period of <see cref="StepKind.Every"/>.</summary>
    public float Seconds { get; init; }

    /// <summary>Seconds a wait may last before the script fails; null for the runner's default.</summary>
    public float? Timeout { get; init; }

    public ScriptCondition? Condition { get; init; }

    /// <summary>Most rounds of a counted repeat; 0 for one that runs until its condition.</summary>
    public int Count { get; init; }

    public int ExitCode { get; init; }

    public ScriptPace Pace { get; init; }

    public IReadOnlyList<ScriptStep> Body { get; init; } = [];
}
