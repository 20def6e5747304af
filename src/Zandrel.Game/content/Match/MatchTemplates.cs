using Zandrel.Engine.Core;
using Zandrel.Game.Content.Fighter;
using Zandrel.Game.Match;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Content.Match;

/// <summary>The match's templates: the session manager with its session object and participant data.</summary>
public static class MatchTemplates
{
    public const string SessionManagerName = "NetworkSessionManager";

    /// <summary>The library's session object.</summary>
    public static Prefab NetworkSession() => new("NetworkRunner", root => root.AddComponent<NetworkRunner>());

    /// <summary>One participant's public data.</summary>
    public static Prefab NetworkPlayerData() => new("NetworkPlayerData", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<NetworkPlayerData>();
    });

    /// <summary>The session manager with the game's own fighter and bot templates.</summary>
    public static Prefab NetworkSessionManager()
    {
        var fighters = new FighterTemplates();
        return NetworkSessionManager(fighters.NetworkPlayerPF, fighters.BotPF);
    }

    /// <summary>The session manager, with the fighter and bot templates it spawns.</summary>
    public static Prefab NetworkSessionManager(Prefab networkPlayer, Prefab bot)
    {
        var session = NetworkSession();
        var data = NetworkPlayerData();
        return new Prefab(SessionManagerName, root =>
        {
            var manager = root.AddComponent<Zandrel.Game.Match.NetworkSessionManager>();
            manager.networkSessionPF = session;
            manager.networkPlayerDataPF = data;
            manager.networkPlayerPF = networkPlayer;
            manager.botPF = bot;
        });
    }
}
