using LiteNetLib;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>One connected peer in one session.</summary>
internal sealed class RelayPlayer(LiteNetPeer peer, SendPacer pacer, RelaySession session, PlayerRef actor, string playerId)
{
    public LiteNetPeer Peer { get; } = peer;

    /// <summary>The pacer of the partition whose socket this peer is on: what is queued for it leaves on that partition's update thread.</summary>
    public SendPacer Pacer { get; } = pacer;
    public RelaySession Session { get; } = session;
    public PlayerRef Actor { get; } = actor;

    /// <summary>The backend's player id, taken from the ticket.</summary>
    public string PlayerId { get; } = playerId;

    /// <summary>Said hello: welcomed, announced to the others, and sent everything from now on.</summary>
    public bool IsReady { get; set; }

    /// <summary>What this player's objects make the relay keep.</summary>
    public RelayUsage Usage { get; } = new();
}
