/*
 * Supplies the constant wording that AdminNotificationsPanel passes to its Show method, which
 * copies it unchanged into the description and the action button; the news prompts take only their
 * caption from here.
 */
namespace Zandrel.Game.Shell;

/// <summary>The administrator prompts' fixed texts and captions.</summary>
public static class AdminPromptTexts
{
    /// <summary>
    /// Quotes the update button's label, which Show never sets, so the two have to be kept matching
    /// by hand.
    /// </summary>
    public const string UpdateDescription =
        "A <b><color=#F3C744>new version</color></b> of the game is available and <b><color=#FF6F61>required</color></b> to continue.\n\n" +
        "This update includes <b><color=#F3C744>important improvements</color></b>, <b><color=#F3C744>security fixes</color></b>, and <b><color=#F3C744>new content</color></b>.\n\n" +
        "Please tap \u201C<b><color=#C8F344>Update</color></b>\u201D to download and install the <b><color=#F3C744>latest version</color></b>.\r\n";

    public const string FreezeDescription =
        "The game is currently <b><color=#F3C744>under maintenance</color></b> and is <b><color=#FF6F61>temporarily unavailable</color></b>.\n\n" +
        "We are applying <b><color=#F3C744>important updates</color></b>, <b><color=#F3C744>server fixes</color></b>, and <b><color=#F3C744>performance improvements</color></b>.\n\n" +
        "Thank you for your <b><color=#C8F344>patience</color></b>.";

    /// <summary>
    /// The amTester flag picks this caption with Dismiss, or ExitCaption with Application.Quit, in
    /// two separate expressions that must stay paired.
    /// </summary>
    public const string LaterCaption = " Later ";
    public const string ExitCaption = "Exit";
    public const string FreezeCaption = "Okay!";
    public const string NewsCaption = "Okay";
}
