using LiteNetLib;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>One connected peer in one session.</summary>
internal sealed class RelayPlayer(LiteNetPeer peer, RelaySession session, PlayerRef actor, string playerId)
{
    public LiteNetPeer Peer { get; } = peer;
    public RelaySession Session { get; } = session;
    public PlayerRef Actor { get; } = actor;

    /// <summary>The backend's player id, taken from the ticket.</summary>
    public string PlayerId { get; } = playerId;

    /// <summary>Said hello: welcomed, announced to the others, and sent everything from now on.</summary>
    public bool IsReady { get; set; }

    /// <summary>What this player's objects make the relay keep.</summary>
    public RelayUsage Usage { get; } = new();
}
