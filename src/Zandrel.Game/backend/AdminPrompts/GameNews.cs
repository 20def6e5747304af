namespace Zandrel.Game.Backend.AdminPrompts;

/// <summary>The current general news (title key "GameNews"); a new version shows it once more.</summary>
public sealed class GameNews
{
    /// <summary>Shown when the title holds no news and the device has shown some before.</summary>
    public const string WelcomeText =
        "⚔️ <b><color=#F3C744>Enter the arena: fight, earn and withdraw!</color></b> ⚔️\n" +
        "Battle real players in 1v1 matches, earn coins and climb the ranks.\n" +
        "\n" +
        "💰 Remember to withdraw your rewards or top up before your next fight.";

    public string newsVersion = "0";
    public string news = WelcomeText;
    public bool recurring;
}
