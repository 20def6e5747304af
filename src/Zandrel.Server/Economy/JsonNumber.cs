using System.Text.Json.Nodes;

namespace Zandrel.Server.Economy;

/// <summary>Numbers of a JSON tree that was partly parsed and partly set by the server (a float stays a float).</summary>
public static class JsonNumber
{
    public static double? Of(JsonNode? node)
    {
        if (node is not JsonValue value)
            return null;
        if (value.TryGetValue(out double d)) return d;
        if (value.TryGetValue(out float f)) return f;
        if (value.TryGetValue(out int i)) return i;
        if (value.TryGetValue(out long l)) return l;
        return null;
    }
}
