using Zandrel.Engine.Core;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Properties;

namespace Zandrel.Game.Match;

/// <summary>One participant's public data for the match-found panel and the HUD: display name and experience.</summary>
public sealed class NetworkPlayerData : NetworkBehaviour
{
    public const int NameCapacity = 16;

    private readonly NetworkedString _name;
    private readonly NetworkedInt _xp;

    public NetworkPlayerData()
    {
        _name = String(nameof(NetworkPlayerName), NameCapacity, RaiseChanged);
        _xp = Int(nameof(NetworkPlayerXP), RaiseChanged);
    }

    /// <summary>
    /// The name or the experience changed here: written on this peer, or arrived from the owner's.
    /// The opponent's values usually arrive after its object, so whoever shows them listens for this.
    /// </summary>
    public event Action? Changed;

    private void RaiseChanged() => Changed?.Invoke();

    public string NetworkPlayerName
    {
        get => _name.Value;
        set => _name.Value = value;
    }

    public int NetworkPlayerXP
    {
        get => _xp.Value;
        set => _xp.Value = value;
    }

    public override void Spawned()
    {
        var session = NetworkSessionManager.instance;
        if (!HasStateAuthority) session?.SetOpponenetProperties(this);
        UpdateNetworkPlayerName();
        UpdateNetworkPlayerXP();
        // Under the persistent root, so it outlives the switch from the menu to the arena.
        var root = session.IsAlive() ? session.transform.parent : null;
        if (root is not null) transform.SetParent(root, false);
        else DontDestroyOnLoad(gameObject);
    }

    public void SetAsOpponentBot(string name, int xp)
    {
        NetworkPlayerName = name;
        NetworkPlayerXP = xp;
    }

    public void UpdateNetworkPlayerName()
    {
        if (HasStateAuthority) NetworkPlayerName = GameManager.instance?.GetPlayer().GetPlayerName() ?? "";
    }

    public void UpdateNetworkPlayerXP()
    {
        if (HasStateAuthority) NetworkPlayerXP = GameManager.instance?.GetPlayer().GetPlayerTotalXP() ?? 0;
    }
}
