namespace Zandrel.Netcode.Client.Connection;

/// <summary>Where a <see cref="RelayConnection"/> stands.</summary>
public enum ConnectionStatus
{
    Idle,
    Connecting,
    Joined,
    Closed,
}
