using Zandrel.Backend.Sdk;
using Zandrel.Engine.Core;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Game.Tests.Backend;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// A logged-in game against the real server and its relay, with the opponent as a <see cref="BarePeer"/>
/// of a second account. The game's hooks are recorded in the order they are raised.
/// </summary>
public abstract class HumanMatchFixture : BackendFixture
{
    protected BackendClient GameClient { get; private set; } = null!;

    protected string GameAccountId { get; private set; } = null!;

    protected BarePeer Rival { get; private set; } = null!;

    /// <summary>The rival's account on the server, for what its own game would report there.</summary>
    protected BackendClient RivalClient { get; private set; } = null!;

    /// <summary>"search" and "found", in the order the game raised them.</summary>
    protected List<string> Hooks { get; } = [];

    protected static NetworkSessionManager Session => NetworkSessionManager.instance ?? throw new InvalidOperationException("No session manager.");

    protected static GameController Controller => GameController.instance ?? throw new InvalidOperationException("No match controller.");

    protected static NetworkPlayer Local => Session.GetLocalPlayer() ?? throw new InvalidOperationException("No local fighter.");

    /// <summary>
    /// The game on the main menu, logged in as a player of 600 XP and 50 coins holding <paramref name="battleKeys"/>;
    /// an unverified player is mailed a code on the way in (to the server's outbox).
    /// </summary>
    protected async Task GameOnMenuAsync(int battleKeys = 4, bool verified = true)
    {
        var stats = new PlayerStats { XP = 600, Coins = 50f, BattleKey = battleKeys };
        var data = new Dictionary<string, string?> { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(stats) };
        (GameClient, GameAccountId, _, _) = await (verified ? VerifiedLoggedInAsync(data) : LoggedInAsync(data));
        Rival = new BarePeer();
        GameManager.MatchMakingAction += () => Hooks.Add("search");
        GameManager.MatchFoundAction += () => Hooks.Add("found");
        Manager.ValidateNetworkSessionManager();
    }

    /// <summary>The arena press: the game's search, until its session has started.</summary>
    protected void GameSearches()
    {
        OnMainThread(() => _ = Session.StartGame());
        Pump(() => Session._networkSession is { IsRunning: true } && Hooks.Contains("search"));
    }

    /// <summary>The rival takes its own ticket from the server and enters the relay's matchmaking.</summary>
    protected async Task RivalJoinsAsync()
    {
        var rival = await AccountAsync("rival" + Guid.NewGuid().ToString("N")[..8]);
        RivalClient = rival.Client;
        await AdminSetDataAsync(rival.PlayerId, new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 }) });
        var ticket = await rival.Client.GetRelayTicketAsync();
        Assert.True(ticket.Succeeded, ticket.Error?.Report);
        Rival.Connect(ticket.Value.RelayHost, ticket.Value.RelayPort, ticket.Value.Ticket);
        Pump(() => Rival.Joined || Rival.Refusal is not null);
        Assert.True(Rival.Joined, $"rival refused: {Rival.Refusal}");
    }

    /// <summary>The game searching first, the rival joining it, and the master's switch into <c>GameScene</c> with the game's fighter spawned.</summary>
    protected async Task InGameSceneAsMasterAsync()
    {
        await GameOnMenuAsync();
        GameSearches();
        await RivalJoinsAsync();
        Pump(() => GameController.instance is not null && Session.GetLocalPlayer() is not null, 30);
        Pump(() => Rival.Spawns.Any(s => s.Template == Session.networkPlayerPF!.Name));
    }

    /// <summary>Past the countdown: hits are taken from here on, and the server's clock is past the shortest win.</summary>
    protected void PastCountdown()
    {
        Pump(() => !Controller.GameEnd, 30);
        PastShortestWin();
    }

    /// <summary>The server's clock stands still: moved past the earliest a started match may be won.</summary>
    protected void PastShortestWin() => ServerClock.Now += TimeSpan.FromSeconds(30);

    /// <summary>What the rival's own game reports at its loss: its start of the match in the shared session, then the loss.</summary>
    protected async Task RivalReportsLossAsync()
    {
        var session = Session._networkSession!.SessionInfo.Name;
        var start = await RivalClient.ExecuteFunctionAsync("StartMatch", new System.Text.Json.Nodes.JsonObject { ["mode"] = 0, ["opponent"] = 0, ["session"] = session });
        Assert.True(start.Succeeded, start.Error?.Report);
        var matchId = start.Value.Result!.Value.GetProperty("matchId").GetString();
        var end = await RivalClient.ExecuteFunctionAsync("EndMatch", new System.Text.Json.Nodes.JsonObject { ["matchId"] = matchId, ["outcome"] = "loss" });
        Assert.True(end.Succeeded, end.Error?.Report);
    }

    /// <summary>What the rival received of the game's fighter.</summary>
    protected SpawnMessage GameFighterSpawn() => Rival.Spawns.Single(s => s.Template == Session.networkPlayerPF!.Name);

    /// <summary>Where <see cref="NetworkPlayer"/> sits among the networked behaviours of the fighter template, the same on every peer.</summary>
    protected static byte FighterBehaviourIndex()
    {
        var behaviours = Local.gameObject.GetComponentsInChildren<Zandrel.Netcode.Client.NetworkBehaviour>(includeInactive: true);
        return (byte)behaviours.IndexOf(Local);
    }


    /// <summary>The server's relay goes away: every peer in it loses its session at once.</summary>
    protected Task StopRelayAsync() =>
        Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions
            .GetRequiredService<Zandrel.Server.Multiplayer.RelayGateway>(Server.Services).StopAsync(CancellationToken.None);

    protected async Task<PlayerStats> ServerStatsAsync() => PlayerJson.ReadStats((await DataAsync(GameClient))[PlayerKeys.PlayerStats_key]);

    public override async Task DisposeAsync()
    {
        Rival?.Dispose();
        await base.DisposeAsync();
    }
}
