/*
 * Keeps the duel's wording as compile-time constants, so callers need no instance and no load
 * step. Texts holding {0} are patterns that MatchEndings passes through string.Format, so the
 * placeholder has to survive any rewording. Log texts ending in a colon and a space leave room for
 * a detail to follow.
 */
namespace Zandrel.Game.Match;

/// <summary>The texts the duel shows and logs.</summary>
public static class MatchTexts
{
    public const string ConnectingToServer = "Connecting to server";
    public const string NetworkProblem = "Network Problem";
    public const string LeavingOpponentLeft = "Leaving Game, Opponent Left!!!";
    public const string BattleKeyRefunded = "You got 1 Battle Key for opponent left";
    public const string LeavingGame = "Leaving Game !!!";
    /// <summary>
    /// Also passed as the cause of a draw, so equal and unequal health at the clock open the same
    /// popup.
    /// </summary>
    public const string TimerUp = "Timer Up!!!";
    public const string OpponentForfeit = "Opponent Forefiet!!!";
    public const string NoInternet = "NO INTERNET!";
    /// <summary>
    /// Filled with the positive EconomyRules.LossXp, so the minus sign comes from this text.
    /// </summary>
    public const string XpLost = "XP {0}-";
    public const string XpGained = "XP {0}+";
    public const string CoinsGained = "Coins {0}+";
    /// <summary>
    /// Written by ValidateTimer once no whole second is left; it has the same form FormatClock
    /// gives for 0.
    /// </summary>
    public const string TimerFinished = "00:00";

    public const string LogConnected = "Connected !!!";
    public const string LogConnectFailed = "Connected failed !!!";
    public const string LogConnectRequest = "Connected request !!!";
    public const string LogDisconnected = "Connected request failed !!!";
    public const string LogSessionLost = "Session lost: ";
    public const string LogSessionLostInDuel = "Session lost in the duel: it ends as a lost connection";
    public const string LogSearchWhileLeaving = "Arena press ignored: the session manager is leaving its session; press again.";
    public const string LogSearchWhileStarting = "Arena press ignored: a session is already starting.";
    public const string LogSearchWhileInSession = "Arena press ignored: this player is already in a session.";
    public const string LogTimerOver = "Timer Over";
    public const string LogGameEnded = "Game Ended";
    public const string LogCheckingInternet = "Checking Internet";
    public const string LogCheckingInternetAfterWait = "Checking Internet: After wait";
    public const string LogInternetAvailable = "Internet Available";
    public const string LogInternetNotAvailable = "Internet Not Available: ";

    public const string GameSceneName = "GameScene";
    public const string MainMenuSceneName = "MainMenu";
}
