using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// The relay's sessions by name. A request without a name joins the oldest open, visible session of
/// the same size with room, or creates one; a named request joins that session or creates it.
/// </summary>
internal sealed class SessionDirectory
{
    // Insertion order is kept so "join any" fills the oldest waiting session first.
    private readonly List<RelaySession> _ordered = [];
    private readonly Dictionary<string, RelaySession> _byName = new(StringComparer.Ordinal);

    public int Count => _ordered.Count;

    public IReadOnlyList<RelaySession> All => _ordered;

    public RelaySession? Find(ConnectRequest request, out RefusalReason refusal)
    {
        refusal = RefusalReason.Unknown;
        if (request.SessionName.Length == 0)
        {
            foreach (var session in _ordered)
                if (session.IsVisible && session.IsOpen && session.HasRoom && session.MaxPlayers == request.MaxPlayers)
                    return session;
            return Create("auto-" + Guid.NewGuid().ToString("N"), request);
        }
        if (_byName.TryGetValue(request.SessionName, out var named))
        {
            refusal = named.JoinRefusal;
            return refusal == RefusalReason.Unknown ? named : null;
        }
        return Create(request.SessionName, request);
    }

    public void RemoveIfEmpty(RelaySession session)
    {
        if (session.Players.Count > 0)
            return;
        _ordered.Remove(session);
        _byName.Remove(session.Name);
    }

    public void Clear()
    {
        _ordered.Clear();
        _byName.Clear();
    }

    private RelaySession Create(string name, ConnectRequest request)
    {
        var session = new RelaySession(name, request.MaxPlayers, request.InitialScene);
        _ordered.Add(session);
        _byName.Add(name, session);
        return session;
    }
}
