using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zandrel.Backend.Contracts;

/// <summary>
/// The one JSON shape of the API: camelCase members, strict numbers (a number sent as text is a
/// wrong type), required constructor members and non-nullable members enforced.
/// </summary>
public static class BackendJson
{
    public static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        Apply(options);
        return options;
    }

    public static void Apply(JsonSerializerOptions options)
    {
        options.NumberHandling = JsonNumberHandling.Strict;
        options.RespectNullableAnnotations = true;
        options.RespectRequiredConstructorParameters = true;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
    }
}
