namespace Zandrel.Plugins.Wallet;

/// <summary>
/// Links an external wallet on BNB Smart Chain by its address: the player copies the address from the
/// wallet app into the dialog, and only a checked address comes back. Closing the dialog raises
/// <see cref="DialogClosed"/>.
/// </summary>
public sealed class WalletConnector(IWalletAddressDialog dialog)
{
    /// <summary>BNB Smart Chain.</summary>
    public const long BscChainId = 56;

    public event EventHandler? DialogClosed;

    /// <summary>The address of the last successful connection, checksummed.</summary>
    public string? ConnectedAddress { get; private set; }

    /// <summary>Opens the dialog; <paramref name="onConnected"/> gets the checksummed address once the player enters a valid one.</summary>
    public void Connect(long chainId, Action<string> onConnected)
    {
        if (chainId != BscChainId)
            throw new ArgumentOutOfRangeException(nameof(chainId), chainId, "Only BNB Smart Chain (56) is supported.");
        dialog.Open(text =>
        {
            var address = WalletAddressCheck.Check(text, out var error);
            if (address is null)
            {
                dialog.ShowError(error!);
                return;
            }
            ConnectedAddress = address;
            dialog.Close();
            onConnected(address);
        }, () =>
        {
            dialog.Close();
            DialogClosed?.Invoke(this, EventArgs.Empty);
        });
    }
}
