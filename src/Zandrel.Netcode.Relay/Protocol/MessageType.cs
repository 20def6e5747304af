namespace Zandrel.Netcode.Protocol;

/// <summary>First byte of every message after the connection is made.</summary>
public enum MessageType : byte
{
    /// <summary>Relay to peer: the session as the joining peer finds it.</summary>
    Welcome = 1,
    /// <summary>Relay to peer: a player entered the session.</summary>
    PlayerJoined = 2,
    /// <summary>Relay to peer: a player left; carries the master client after the leave.</summary>
    PlayerLeft = 3,
    /// <summary>
    /// Peer to relay, first message once connected: "I am listening". The relay sends nothing to a
    /// peer before it (LiteNetLib drops a peer whose data arrives ahead of its connection accept).
    /// </summary>
    Hello = 4,
    /// <summary>Both ways: a networked object was spawned.</summary>
    Spawn = 16,
    /// <summary>Both ways: a networked object was despawned.</summary>
    Despawn = 17,
    /// <summary>Both ways: the latest state of one behaviour of an object.</summary>
    State = 18,
    /// <summary>Both ways: a remote call on an object, delivered to its state authority.</summary>
    Rpc = 19,
    /// <summary>Both ways: the session's active scene changed.</summary>
    Scene = 20,
    /// <summary>Both ways: the session's visible and open flags changed.</summary>
    SessionFlags = 21,
    /// <summary>Peer to relay: a request for state authority; relay to peer: the new state authority.</summary>
    Authority = 22,
    /// <summary>Both ways, unreliable, newest wins: this tick's samples of an object's streamed behaviours (transform, animator) in one message.</summary>
    Stream = 23,
}
