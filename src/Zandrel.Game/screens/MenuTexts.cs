/*
 * Keeps the menu's wording in compile-time constants; TimerFormat and NumberFormat are patterns
 * for string.Format, so their placeholders must match the arguments the callers pass.
 */
namespace Zandrel.Game.Screens;

/// <summary>The texts the main menu and its matchmaking screens show.</summary>
public static class MenuTexts
{
    public const string OtherDeviceSession = "Please Logout From Other Device to play Multiplayer...";
    public const string NoBattleKeys = "You Don't have Enough Battle Keys!\nWatch an ad to get more or wait for a free refill!";
    public const string AbortingMatchmaking = "Aborting Matchmaking !!!";
    public const string MatchFound = "Match Found !!!";
    public const string BattleKeySpent = "Battle Key 1-";
    public const string SendingVerificationCode = "Sending Verificaiton Code...";
    public const string CodeInvalid = "Code Invalid !!!";
    public const string WrongReferral = "The Referral Code was incorrect, Please Try Again later!!!";
    /// <summary>
    /// Minutes, then seconds, each padded to two digits: 1 and 5 give 01 : 05.
    /// </summary>
    public const string TimerFormat = "{0:00} : {1:00}";
    public const string NumberFormat = "{0}";
}
