/*
 * Keeps the wording shown to operators in one place, apart from the code that decides when to show
 * it.
 */
namespace Zandrel.Server.OperatorConsole;

/// <summary>The console's fixed texts.</summary>
public static class ConsoleTexts
{
    public const string Title = "Zandrel operators' console";
    public const string WrongKey = "The administrator key is wrong.";
    public const string FormExpired = "This form has expired or did not come from this console; nothing was changed. Reload the page and try again.";
    public const string SignedOut = "You are signed out. Sign in again with the administrator key.";
    public const string NoSuchPlayer = "No player has this id.";
    public const string NoSuchMail = "No mail of this name is in the outbox.";
    public const string CommentTooLong = "A comment holds at most 1000 characters.";

    /// <summary>
    /// Rounds up so that nobody is told to return too early, and never below one: 61 seconds gives
    /// 2 minutes, zero gives 1, and an unknown wait counts as one minute.
    /// </summary>
    public static string Throttled(TimeSpan? wait) =>
        $"Too many wrong administrator keys from this address. Try again in {Math.Max(1, (int)Math.Ceiling((wait ?? TimeSpan.FromMinutes(1)).TotalMinutes))} minute(s).";
}
