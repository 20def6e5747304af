namespace Zandrel.Game.Screens.Wallet;

/// <summary>What a transaction list shows: the processed history or the requests still waiting.</summary>
public enum PanelType
{
    history = 0,
    requests = 1,
}
