using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Plugins.Wallet;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>The connector's window: a field for the pasted or typed address, the refusal reason, link and cancel.</summary>
public sealed class WalletAddressDialog : Component, IWalletAddressDialog
{
    public InputField? _addressField;
    public Text? _errorText;
    public Button? _linkButton;
    public Button? _cancelButton;

    public void Open(Action<string> submit, Action cancel)
    {
        if (_addressField is not null) _addressField.text = "";
        ShowError("");
        _linkButton?.onClick.RemoveAllListeners();
        _linkButton?.onClick.AddListener(() => submit(_addressField?.text ?? ""));
        _cancelButton?.onClick.RemoveAllListeners();
        _cancelButton?.onClick.AddListener(cancel);
        gameObject.SetActive(true);
        // Above the loading panel the connection shows behind it.
        transform.SetAsLastSibling();
    }

    public void ShowError(string message)
    {
        if (_errorText is not null) _errorText.text = message;
    }

    public void Close() => gameObject.SetActive(false);
}
