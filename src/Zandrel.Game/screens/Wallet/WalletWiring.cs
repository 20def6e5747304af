using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>What the wallet screens share: wiring a button to its one handler and showing the coin balance.</summary>
internal static class WalletWiring
{
    public static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    public static void ShowCoins(Text? text)
    {
        if (text is not null && GameManager.instance is { } manager)
            text.text = string.Format(WalletTexts.CoinFormat, manager.GetPlayer().GetPlayerCoins());
    }

    public static string Text(string? value) => value ?? "";
}
