using System.Text.Json;

namespace Zandrel.Game.Backend.AdminPrompts;

/// <summary>The JSON form of the administrator prompt records: one object, members under the field names.</summary>
public static class AdminPromptJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNamingPolicy = null };

    public static T Read<T>(string json) where T : new() => JsonSerializer.Deserialize<T>(json, Options) ?? new T();

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);
}
