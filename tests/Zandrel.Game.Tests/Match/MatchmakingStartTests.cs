/*
 * Starts a search as a logged-in player, once with the server running and once with it stopped.
 * Each test creates the session manager through ValidateNetworkSessionManager, calls StartGame
 * without awaiting it and pumps until the search hook or a popup shows the result.
 */
using Zandrel.Game.Match;
using Zandrel.Game.Shell;

using Zandrel.Game.Tests.Backend;

namespace Zandrel.Game.Tests.Match;

/// <summary>A search starts on the server's relay with the ticket the backend issued for the player.</summary>
[Trait("Category", "EndToEnd")]
public sealed class MatchmakingStartTests : BackendFixture
{
    [Fact]
    public async Task A_logged_in_player_starts_a_shared_search_on_the_servers_relay()
    {
        await VerifiedLoggedInAsync();
        var searching = false;
        // Subscribed before StartGame, so the hook cannot fire unnoticed.
        GameManager.MatchMakingAction += () => searching = true;
        Manager.ValidateNetworkSessionManager();
        var session = NetworkSessionManager.instance!;

        _ = session.StartGame();
        Pump(() => searching);

        Assert.True(session._networkSession!.IsRunning);
        // Nobody else is in the session, so the searching player is its master.
        Assert.True(session.IsMasterPlayer);
        Assert.Null(LoadingText);
        _ = session.LeaveGame(null);
        Pump(() => NetworkSessionManager.instance is null);
    }

    [Fact]
    public async Task Without_a_ticket_the_search_does_not_start_and_the_player_is_told_why()
    {
        await VerifiedLoggedInAsync();
        Manager.ValidateNetworkSessionManager();
        var searching = false;
        GameManager.MatchMakingAction += () => searching = true;
        // Stopped only after the login has gone through, so the failure falls on the search
        // itself.
        await StopServerAsync();

        _ = NetworkSessionManager.instance!.StartGame();
        Pump(() => PopupText is not null);

        Assert.Equal("Network ProblemServerUnreachable", PopupText);
        Assert.False(searching);
        // A failed start leaves the manager in place, unlike LeaveGame, which removes it.
        Assert.NotNull(NetworkSessionManager.instance);
    }
}
