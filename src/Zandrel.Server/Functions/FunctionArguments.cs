using System.Globalization;
using System.Text.Json;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Functions;

/// <summary>Reads the members of a function's argument object; a missing or ill-typed member is a 400.</summary>
public sealed class FunctionArguments(string functionName, JsonElement? argument)
{
    private readonly JsonElement? _object = argument is { ValueKind: JsonValueKind.Object } ? argument : null;

    public string FunctionName => functionName;

    public string RequireString(string name) =>
        OptionalString(name) ?? throw Refuse($"needs the text member \"{name}\".");

    public string? OptionalString(string name)
    {
        if (!TryGet(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Refuse($"expects \"{name}\" as text.");
    }

    /// <summary>A finite number, given as a JSON number or as invariant number text ("12.5").</summary>
    public double RequireNumber(string name)
    {
        if (!TryGet(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Refuse($"needs the number member \"{name}\".");
        double number;
        if (value.ValueKind == JsonValueKind.Number)
            number = value.TryGetDouble(out var parsed) ? parsed : double.PositiveInfinity;
        else if (value.ValueKind != JsonValueKind.String
                 || !double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number))
            throw Refuse($"expects \"{name}\" as a number.");
        if (!double.IsFinite(number))
            throw Refuse($"refuses \"{name}\": it must be a finite number.");
        return number;
    }

    public double RequireNonNegative(string name)
    {
        var number = RequireNumber(name);
        return number >= 0 ? number : throw Refuse($"refuses \"{name}\": it cannot be negative.");
    }

    /// <summary>
    /// An amount above zero as the exact decimal its JSON number or invariant text ("10.3") names,
    /// so that it compares exactly with stored amounts.
    /// </summary>
    public decimal RequirePositiveAmount(string name)
    {
        if (!TryGet(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Refuse($"needs the number member \"{name}\".");
        decimal amount;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (!value.TryGetDecimal(out amount))
                throw Refuse($"refuses \"{name}\": it is out of range.");
        }
        else if (value.ValueKind != JsonValueKind.String
                 || !decimal.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out amount))
            throw Refuse($"expects \"{name}\" as a number.");
        return amount > 0 ? amount : throw Refuse($"refuses \"{name}\": it must be above zero.");
    }

    public int RequireInt(string name)
    {
        if (TryGet(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
            return number;
        throw Refuse($"needs \"{name}\" as a whole number.");
    }

    /// <summary>A JSON true or false; <paramref name="absent"/> when the member is missing or null.</summary>
    public bool OptionalBool(string name, bool absent)
    {
        if (!TryGet(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return absent;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Refuse($"expects \"{name}\" as true or false."),
        };
    }

    /// <summary>True when the member is a JSON true or false.</summary>
    public bool HasBool(string name) => TryGet(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False;

    public BackendException Refuse(string what) => BackendException.BadRequest($"\"{functionName}\" {what}");

    private bool TryGet(string name, out JsonElement value)
    {
        if (_object is { } o && o.TryGetProperty(name, out value))
            return true;
        value = default;
        return false;
    }
}
