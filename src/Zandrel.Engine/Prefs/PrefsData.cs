namespace Zandrel.Engine.Prefs;

/// <summary>
/// The stored preferences: one table per type, so an int stays an int across a restart.
/// A key lives in one table at a time.
/// </summary>
public sealed class PrefsData
{
    public Dictionary<string, int> Ints { get; set; } = new();
    public Dictionary<string, float> Floats { get; set; } = new();
    public Dictionary<string, string> Strings { get; set; } = new();

    public PrefsData Clone() => new()
    {
        Ints = new Dictionary<string, int>(Ints),
        Floats = new Dictionary<string, float>(Floats),
        Strings = new Dictionary<string, string>(Strings),
    };
}
