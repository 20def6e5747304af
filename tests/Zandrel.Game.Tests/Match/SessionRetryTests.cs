/*
 * Checks that a refused search leaves the session manager able to search again. The test starts
 * its own relay, presses once with a malformed ticket and waits for the error popup, then presses
 * again on the same session with a properly signed ticket. MatchMakingAction sets the flag that
 * tells the two results apart.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Match;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Game.Tests.Match;

/// <summary>A search the relay refuses, then the next press, on a relay of the test's own (no backend client).</summary>
[Trait("Category", "EndToEnd")]
public sealed class SessionRetryTests : GameFixture
{
    /// <summary>
    /// Shared by the relay and the ticket signer, so the second ticket verifies.
    /// </summary>
    private const string Secret = "retry-test-secret-long-enough-for-hmac";

    [Fact]
    public void A_search_the_relay_refused_starts_on_the_next_press()
    {
        // Port 0 leaves the choice of a free port open; the actual one is read from the relay
        // after Start.
        var relay = new RelayServer(new RelaySettings { Port = 0, TicketSecret = Secret });
        relay.Start();
        try
        {
            StartShell(MatchTexts.MainMenuSceneName);
            EngineObject.DestroyImmediate(BackendManager.instance!);
            Manager.ValidateNetworkSessionManager();
            var session = NetworkSessionManager.instance!;
            var searching = false;
            GameManager.MatchMakingAction += () => searching = true;
            session.RelayPort = relay.Port;
            session.RelayTicket = "not-a-ticket";

            Press(session);
            Host.PumpUntil(() => PopupText is not null, TimeSpan.FromSeconds(30));
            Assert.Equal(MatchTexts.NetworkProblem + "InvalidTicket", PopupText);
            Assert.False(searching);

            session.RelayTicket = new RelayTicketSigner(Secret).Issue("retrying-player", DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1));
            Press(session);
            Host.PumpUntil(() => searching, TimeSpan.FromSeconds(30));

            Assert.True(session._networkSession!.IsRunning);
            // One live runner means the refused attempt left none behind; destroyed ones are
            // filtered out.
            Assert.Single(EngineObject.FindObjectsOfType<Zandrel.Netcode.Client.NetworkRunner>(), r => !r.IsDestroyed);
        }
        finally
        {
            relay.Stop();
        }
    }

    private static void Press(NetworkSessionManager session) => OnMainThread(() => _ = session.StartGame());
}
