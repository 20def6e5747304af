/*
 * Holds the fixed sentences that account refusals carry to the player. The lengths and characters
 * they name repeat by hand the limits in InputRules, so a rule and its text must change together.
 */
namespace Zandrel.Server.Accounts;

/// <summary>Player-readable texts of the account operations.</summary>
public static class AccountTexts
{
    /// <summary>
    /// Shared by an unknown e-mail and a wrong password, so the reply does not tell which it was.
    /// </summary>
    public const string WrongLogin = "Invalid email address or password.";
    /// <summary>
    /// Also the answer when the insert itself fails after both checks passed.
    /// </summary>
    public const string EmailTaken = "This email address is already registered.";
    public const string UserNameTaken = "This user name is already taken.";
    public const string BadEmail = "Please enter a valid email address.";
    public const string BadUserName = "The user name must be 3 to 20 letters, digits, '.', '-' or '_'.";
    public const string BadPassword = "The password must be 6 to 100 characters long.";
    public const string BadDisplayName = "The display name must be 3 to 25 characters long.";
    public const string BadDisplayNameCharacters = "The display name may hold only letters, digits, spaces, '-', '_' and '.', and no web address such as \"www.\".";
    public const string WrongTitle = "This game is not served by this server.";
    public const string UnknownCustomId = "User not found.";
    public const string BadCustomId = "The custom id must be 1 to 100 characters long.";
    public const string CustomIdTaken = "This custom id is already linked to another account.";
    public const string UnknownEmail = "No account uses this email address.";
    public const string UnknownPlayer = "No account has this player id.";
    public const string RecoveryMailFailed = "The recovery email could not be sent. Please try again later.";
}
