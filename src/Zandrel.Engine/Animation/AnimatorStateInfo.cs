namespace Zandrel.Engine.Animation;

/// <summary>
/// A state as it plays: its name and normalized time (0 at entry, 1 at the end of one pass,
/// counting on past 1; a looping clip starts its next pass there, a non-looping one holds its
/// last pose).
/// </summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    private const string LayerPrefix = "Base Layer.";

    /// <summary>Whether this is the named state (also accepted with the layer prefix "Base Layer.").</summary>
    public bool IsName(string stateName) =>
        stateName == name ||
        (stateName.StartsWith(LayerPrefix, StringComparison.Ordinal) && stateName.AsSpan(LayerPrefix.Length).SequenceEqual(name));
}
