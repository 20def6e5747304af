namespace Zandrel.Scripting;

/// <summary>
/// What a headless --quick-bot run plays when no script is given: the bot match to its result,
/// the result panel's Main Menu button (closing the interstitial that may come first, once it can be
/// closed), and (without --run-for) quitting once the menu is back.
/// The login and the bot wait are the quick road's own.
/// </summary>
public static class QuickBotScript
{
    // The duel lasts at most 300 s of clock after a countdown; the rest covers login and the bot wait.
    private const string Text = """
        wait scene GameScene timeout 120
        wait shown MainMenuButton timeout 400
        log quick bot match over
        click MainMenuButton
        repeat until scene MainMenu timeout 60
          wait interactable HouseAdCloseButton timeout 60
          click HouseAdCloseButton
        end
        wait scene MainMenu timeout 60
        """;

    public static Script Build(bool quitInMenu) =>
        ScriptParser.Parse(quitInMenu ? Text + "\nquit 0\n" : Text, "quick bot match");
}
