namespace Zandrel.Game.Player;

/// <summary>A human opponent, or a computer opponent presented as one. Stored and sent as its integer value.</summary>
public enum MultiplayerMode
{
    Multiplayer = 0,
    FakeMultiplayer = 1,
}
