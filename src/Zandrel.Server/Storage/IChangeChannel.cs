namespace Zandrel.Server.Storage;

/// <summary>
/// One kind of change PostgreSQL tells every API node about: notices on <see cref="Name"/> after each commit
/// (from a trigger, or sent by the node that committed), and what this node does on hearing them. <see cref="ChangeListener"/> listens for all of them.
/// </summary>
public interface IChangeChannel
{
    /// <summary>The notification channel; also names the trigger and its function.</summary>
    string Name { get; }

    /// <summary>Creates or replaces the trigger; run under the channel's advisory lock, so nodes starting at once do not collide.</summary>
    string InstallSql { get; }

    /// <summary>Called on the listening connection's thread for each notice, with its payload.</summary>
    void Changed(string payload);
}
