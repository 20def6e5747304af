using LiteNetLib;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// One session: its players in order of arrival (the first is the master client), its objects and
/// flags. Actor numbers are never reused within a session, so ids minted by a leaver never clash.
/// </summary>
internal sealed class RelaySession(string name, int maxPlayers, string activeScene)
{
    private readonly List<RelayPlayer> _players = [];
    private int _lastActor;

    /// <summary>Held while one of this session's messages, joins or leaves is handled.</summary>
    public object Gate { get; } = new();

    public string Name { get; } = name;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public string ActiveScene { get; set; } = activeScene;
    public Dictionary<NetworkId, RelayObject> Objects { get; } = [];

    /// <summary>What all objects of this session make the relay keep.</summary>
    public RelayUsage Usage { get; } = new();

    public IReadOnlyList<RelayPlayer> Players => _players;

    /// <summary>The longest-present player that has said hello (else the longest-present one), or nobody.</summary>
    public PlayerRef Master
    {
        get
        {
            foreach (var player in _players)
                if (player.IsReady)
                    return player.Actor;
            return _players.Count > 0 ? _players[0].Actor : PlayerRef.None;
        }
    }

    public bool HasRoom => _players.Count < MaxPlayers && _lastActor < byte.MaxValue;

    /// <summary>Why a named join would be refused, or <see cref="RefusalReason.Unknown"/> when it may proceed.</summary>
    public RefusalReason JoinRefusal => !IsOpen ? RefusalReason.SessionClosed : !HasRoom ? RefusalReason.SessionFull : RefusalReason.Unknown;

    public RelayPlayer Add(LiteNetPeer peer, string playerId, SendPacer pacer)
    {
        var player = new RelayPlayer(peer, pacer, this, new PlayerRef((byte)++_lastActor), playerId);
        _players.Add(player);
        return player;
    }

    public void Remove(RelayPlayer player) => _players.Remove(player);

    public RelayPlayer? Find(PlayerRef actor)
    {
        foreach (var player in _players)
            if (player.Actor == actor)
                return player;
        return null;
    }

    public WelcomeMessage WelcomeFor(RelayPlayer player)
    {
        var players = new List<PlayerRef>(_players.Count);
        foreach (var p in _players)
            if (p.IsReady || p == player)
                players.Add(p.Actor);
        var objects = new List<ObjectSnapshot>(Objects.Count);
        foreach (var obj in Objects.Values)
            objects.Add(obj.Snapshot());
        return new WelcomeMessage(player.Actor, Name, MaxPlayers, IsVisible, IsOpen, Master, ActiveScene, players, objects);
    }
}
