using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>A networked text of at most <see cref="Capacity"/> characters; a longer value keeps only its first ones.</summary>
public sealed class NetworkedString : NetworkedValue<string>
{
    /// <summary>Largest capacity: the UTF-8 form must fit a one-byte length.</summary>
    public const int MaxCapacity = 84;

    public NetworkedString(NetworkBehaviour owner, string name, int capacity, Action? changed = null)
        : base(owner, name, string.Empty, changed)
    {
        if (capacity is < 1 or > MaxCapacity)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"a networked string holds 1 to {MaxCapacity} characters");
        Capacity = capacity;
    }

    public int Capacity { get; }

    protected override string Normalise(string value)
    {
        value ??= string.Empty;
        if (value.Length <= Capacity)
            return value;
        int cut = Capacity;
        // Never keep half of a surrogate pair.
        if (char.IsHighSurrogate(value[cut - 1]))
            cut--;
        return value[..cut];
    }

    protected override void WriteValue(NetDataWriter writer, string value) => writer.PutShortString(value, byte.MaxValue);

    protected override bool TryReadValue(ref MessageReader reader, out string value) =>
        reader.TryReadShortString(byte.MaxValue, out value) && value.Length <= Capacity;
}
