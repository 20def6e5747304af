/*
 * Holds the error texts for relay tickets and reports; NoRelay is the player's message when no
 * relay can be chosen, and NoRelayReport goes with it as the operator's detail.
 */
namespace Zandrel.Server.Multiplayer;

/// <summary>Player-readable texts of the multiplayer endpoints.</summary>
public static class MultiplayerTexts
{
    public const string NoRelay = "No game server is available for a match right now. Please try again in a moment.";
    public const string NoRelayReport = "No standalone relay has reported within Relay:RelayStaleSeconds.";
    public const string RelaysOff = "This backend takes no relay reports (Relay:RelayKey is not set).";
    public const string WrongRelayKey = "The relay key is missing or wrong.";
}
