using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Combat;

/// <summary>The red dot in the menus that shows when the player has coins to spend (more than 9).</summary>
public sealed class RedCircleMarker : Component
{
    private const float SpendableCoins = 9f;

    public Image? redCircleMarkerImg;

    protected override void OnEnable()
    {
        Evaluate();
        GameManager.UpdateStatsUIAction += Evaluate;
    }

    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= Evaluate;

    private void Evaluate()
    {
        if (redCircleMarkerImg is null) return;
        var coins = GameManager.instance.IsAlive() ? GameManager.instance.GetPlayer().GetPlayerCoins() : 0f;
        redCircleMarkerImg.gameObject.SetActive(coins > SpendableCoins);
    }
}
