namespace Zandrel.Engine.Prefs;

/// <summary>Preferences kept in memory; a new host over the same store sees what the last one saved.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private PrefsData saved = new();

    public int SaveCount { get; private set; }

    public PrefsData Load() => saved.Clone();

    public void Save(PrefsData data)
    {
        saved = data.Clone();
        SaveCount++;
    }
}
