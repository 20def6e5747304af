namespace Zandrel.Netcode.Protocol;

/// <summary>
/// The id of a networked object, unique in its session. The spawning player's actor number sits in
/// the top byte, so each peer mints ids without asking the relay and the relay can tell who spawned.
/// </summary>
public readonly record struct NetworkId(uint Raw)
{
    /// <summary>Largest per-player counter value.</summary>
    public const uint MaxCounter = 0x00FF_FFFF;

    /// <summary>Builds the id of the <paramref name="counter"/>-th object spawned by <paramref name="spawner"/>.</summary>
    public static NetworkId Create(PlayerRef spawner, uint counter)
    {
        if (counter == 0 || counter > MaxCounter)
            throw new ArgumentOutOfRangeException(nameof(counter), counter, "object counter out of range");
        return new NetworkId(((uint)spawner.Actor << 24) | counter);
    }

    /// <summary>The player who spawned the object.</summary>
    public PlayerRef Spawner => new((byte)(Raw >> 24));

    /// <summary>True for an id that names an object.</summary>
    public bool IsValid => (Raw & MaxCounter) != 0;

    /// <inheritdoc />
    public override string ToString() => $"[Id:{Spawner.Actor}/{Raw & MaxCounter}]";
}
