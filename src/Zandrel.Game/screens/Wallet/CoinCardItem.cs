using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>The coin balance card of the menu: pressing it opens the deposit form.</summary>
public sealed class CoinCardItem : Component
{
    public Button? iBtn;
    public TransactionPanel? transactionPanel;

    protected override void Start() => WalletWiring.Wire(iBtn, Open);

    public void Open()
    {
        if (transactionPanel is null) return;
        transactionPanel.gameObject.SetActive(true);
        transactionPanel.Init(true);
    }
}
