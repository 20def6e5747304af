namespace Zandrel.Plugins.Wallet;

/// <summary>The window in which the player pastes or types the address of the wallet to link.</summary>
public interface IWalletAddressDialog
{
    /// <summary>Opens the dialog; <paramref name="submit"/> gets the text as entered, <paramref name="cancel"/> runs when the player closes it.</summary>
    void Open(Action<string> submit, Action cancel);

    /// <summary>Shows why the entered text was refused; the dialog stays open.</summary>
    void ShowError(string message);

    void Close();
}
