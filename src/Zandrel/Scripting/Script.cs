namespace Zandrel.Scripting;

/// <summary>A parsed script: its steps in order, and where it came from (for messages).</summary>
public sealed record Script(string Source, IReadOnlyList<ScriptStep> Steps)
{
    /// <summary>Every step, blocks opened, in line order.</summary>
    public IEnumerable<ScriptStep> AllSteps() => Flatten(Steps);

    private static IEnumerable<ScriptStep> Flatten(IEnumerable<ScriptStep> steps)
    {
        foreach (var step in steps)
        {
            yield return step;
            foreach (var inner in Flatten(step.Body)) yield return inner;
        }
    }
}
