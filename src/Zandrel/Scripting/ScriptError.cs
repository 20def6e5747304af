namespace Zandrel.Scripting;

/// <summary>A script that cannot run, with the line that is wrong.</summary>
public sealed class ScriptError(int line, string problem) : Exception(line > 0 ? $"line {line}: {problem}" : problem)
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
