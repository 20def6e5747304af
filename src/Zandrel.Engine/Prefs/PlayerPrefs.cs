/*
 * Keeps one set of preferences in memory for the process; getters and setters work on that alone,
 * and the store is reached only through Use and Save. A setter clears the key from all three
 * tables before writing its own, so a key has one type at a time. IsDirty tracks whether memory
 * holds changes the store has not taken.
 */
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Prefs;

/// <summary>
/// Key-value preferences kept on the device. Changes are saved by <see cref="Save"/>, at most
/// once a second by the host while there are unsaved changes, and when the host stops.
/// </summary>
public static class PlayerPrefs
{
    private static IPrefsStore store = new MemoryPrefsStore();
    private static PrefsData data = new();

    public static bool IsDirty { get; private set; }

    /// <summary>Switches to another store and loads what it holds.</summary>
    public static void Use(IPrefsStore newStore)
    {
        store = newStore;
        // Unsaved changes to the previous data are dropped here; call Save first to keep them.
        data = store.Load();
        IsDirty = false;
    }

    public static void Reset() => Use(new MemoryPrefsStore());

    /// <summary>
    /// Only an int entry matches: after SetFloat("a", 1f), GetInt("a", 5) returns 5.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => data.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        RemoveEverywhere(key);
        data.Ints[key] = value;
        IsDirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        RemoveEverywhere(key);
        data.Floats[key] = value;
        IsDirty = true;
    }

    public static void SetString(string key, string value)
    {
        // Checked before the removal so that a null value leaves the old entry in place.
        ArgumentNullException.ThrowIfNull(value);
        RemoveEverywhere(key);
        data.Strings[key] = value;
        IsDirty = true;
    }

    public static bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Strings.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (RemoveEverywhere(key)) IsDirty = true;
    }

    public static void DeleteAll()
    {
        data = new PrefsData();
        IsDirty = true;
    }

    public static void Save()
    {
        try
        {
            store.Save(data);
            // Not reached when the store throws, so the changes stay marked unsaved and a later
            // Save can retry.
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be saved: {e.Message}");
        }
    }

    private static bool RemoveEverywhere(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var removed = data.Ints.Remove(key);
        // |= evaluates its right side even when removed is already true, so no table is skipped.
        removed |= data.Floats.Remove(key);
        removed |= data.Strings.Remove(key);
        return removed;
    }
}
