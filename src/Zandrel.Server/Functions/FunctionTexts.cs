/*
 * Holds texts for server function replies; OnlyForYourself refuses a call that names another
 * player's ID.
 */
namespace Zandrel.Server.Functions;

public static class FunctionTexts
{
    public const string OnlyForYourself = "This function acts only for the logged-in player.";
    public const string VerificationExpired = "Code expired, Request new Code !!!";
    public const string VerificationInvalid = "Code Invalid !!!";
    public const string VerificationDone = "Account Verified !!!";
}
