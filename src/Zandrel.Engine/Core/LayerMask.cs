namespace Zandrel.Engine.Core;

/// <summary>Layer names (0..31) and bit masks built from them. Layer 0 is "Default".</summary>
public readonly record struct LayerMask(int value)
{
    private static readonly string?[] Names = new string?[32];

    static LayerMask() => ResetNames();

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask Everything => new(~0);

    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    /// <summary>Names a layer; the game sets its layers up once at start.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    /// <summary>Mask of the named layers; unknown names are an error, not a silent empty mask.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"No layer is named '{n}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static void ResetNames()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[5] = "UI";
    }
}
