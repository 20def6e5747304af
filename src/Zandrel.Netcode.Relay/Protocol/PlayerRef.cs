namespace Zandrel.Netcode.Protocol;

/// <summary>A player within one session: its actor number, 1 and up; 0 is nobody.</summary>
public readonly record struct PlayerRef(byte Actor)
{
    /// <summary>No player (an object without input authority, for example).</summary>
    public static PlayerRef None => default;

    /// <summary>True when this refers to a player.</summary>
    public bool IsRealPlayer => Actor != 0;

    /// <inheritdoc />
    public override string ToString() => IsRealPlayer ? $"Player:{Actor}" : "Player:None";
}
