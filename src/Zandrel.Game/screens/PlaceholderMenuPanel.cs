using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

/// <summary>
/// The main menu until its real screens land: the player's name, coins and Battle Keys, kept
/// current through the stats hook, and a button that starts a match against the bot.
/// </summary>
public sealed class PlaceholderMenuPanel : Component
{
    public Text? _nameText;
    public Text? _coinsText;
    public Text? _battleKeysText;
    public Button? _botMatchButton;

    protected override void OnEnable()
    {
        GameManager.UpdateStatsUIAction += Refresh;
        _botMatchButton?.onClick.AddListener(BotMatch_fn);
        Refresh();
    }

    protected override void OnDisable()
    {
        GameManager.UpdateStatsUIAction -= Refresh;
        _botMatchButton?.onClick.RemoveListener(BotMatch_fn);
    }

    public void BotMatch_fn()
    {
        if (_botMatchButton is not null) _botMatchButton.interactable = false;
        QuickBotMatch.Start();
    }

    private void Refresh()
    {
        var manager = GameManager.instance;
        if (manager.IsNullOrDestroyed()) return;
        var player = manager.GetPlayer();
        if (_nameText is not null) _nameText.text = player.GetPlayerName();
        if (_coinsText is not null) _coinsText.text = "Coins: " + player.GetPlayerCoins().ToString("0.##", CultureInfo.CurrentCulture);
        if (_battleKeysText is not null) _battleKeysText.text = "Battle Keys: " + player.GetPlayerToken();
    }
}
