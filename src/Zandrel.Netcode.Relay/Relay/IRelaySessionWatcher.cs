namespace Zandrel.Netcode.Relay;

/// <summary>
/// Told who joins and leaves which session, by the player id of their ticket. Called under the relay's
/// lock on its network threads: keep it short and never block.
/// </summary>
public interface IRelaySessionWatcher
{
    void Joined(string session, string playerId, DateTimeOffset at);

    void Left(string session, string playerId, DateTimeOffset at);
}
