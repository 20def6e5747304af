/*
 * Checks key-value requests before they reach a store, throwing a 400 at the first breach.
 * CheckRead and CheckUpdate need only the request, while CheckPlayerTotal also needs the player's
 * stored data and so runs inside the write.
 */
using Zandrel.Server.Errors;

namespace Zandrel.Server.Data;

/// <summary>Limits of key-value requests; each breach is a 400 naming the limit.</summary>
public static class DataLimits
{
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxKeysPerUpdate = 32;
    public const int MaxKeysPerRead = 100;
    public const int MaxKeysPerPlayer = 100;
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 16 * 1024;
    public const int MaxTitleValueLength = 60 * 1024;

    /// <summary>
    /// Null passes through as null, distinct from an empty list. The count is taken before
    /// duplicates are dropped, so 101 copies of one key are refused.
    /// </summary>
    public static IReadOnlyCollection<string>? CheckRead(IReadOnlyList<string>? keys)
    {
        if (keys is null)
            return null;
        if (keys.Count > MaxKeysPerRead)
            throw BackendException.BadRequest($"At most {MaxKeysPerRead} keys can be read at once.");
        foreach (var key in keys)
            CheckKey(key);
        return keys.Distinct(StringComparer.Ordinal).ToList();
    }

    public static void CheckUpdate(IReadOnlyDictionary<string, string?> data, int maxValueLength = MaxValueLength)
    {
        if (data.Count == 0)
            throw BackendException.BadRequest("The update holds no keys.");
        if (data.Count > MaxKeysPerUpdate)
            throw BackendException.BadRequest($"At most {MaxKeysPerUpdate} keys can be updated at once.");
        foreach (var (key, value) in data)
        {
            CheckKey(key);
            // A null value has no length to check and passes; CheckPlayerTotal counts it as a
            // removal. Length is in UTF-16 units, so an emoji outside the basic plane counts as 2.
            if (value is { Length: var length } && length > maxValueLength)
                throw BackendException.BadRequest($"The value of \"{key}\" is longer than {maxValueLength} characters.");
        }
    }

    /// <summary>Refuses an update that would leave the player with more than <see cref="MaxKeysPerPlayer"/> keys.</summary>
    public static void CheckPlayerTotal(IReadOnlyDictionary<string, string> stored, IReadOnlyDictionary<string, string?> changes)
    {
        // Works out the key count after the update: with 99 stored, adding two new keys and
        // removing one stored key gives 100, which passes. Overwriting a stored key or removing an
        // absent one changes nothing.
        var total = stored.Count;
        foreach (var (key, value) in changes)
        {
            var exists = stored.ContainsKey(key);
            if (value is null && exists)
                total--;
            else if (value is not null && !exists)
                total++;
        }
        if (total > MaxKeysPerPlayer)
            throw BackendException.BadRequest($"A player can store at most {MaxKeysPerPlayer} keys.");
    }

    private static void CheckKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength || HasControlCharacter(key))
            throw BackendException.BadRequest($"Keys must be 1 to {MaxKeyLength} characters long, without control characters.");
    }

    // A loop rather than Any: a string enumerated as a sequence allocates its enumerator, on every key of every save.
    private static bool HasControlCharacter(string key)
    {
        foreach (var c in key)
        {
            if (char.IsControl(c))
                return true;
        }
        return false;
    }
}
