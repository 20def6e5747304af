namespace Zandrel.Scripting;

/// <summary>A condition on the running game: a scene or a widget by name.</summary>
public sealed record ScriptCondition(ConditionKind Kind, string Name)
{
    public override string ToString() => $"{Kind.ToString().ToLowerInvariant()} {Name}";
}
