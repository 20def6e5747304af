using System.Globalization;
using Zandrel.Game.Backend;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

// The e-mail verification prompt; the code itself is mailed and checked by the backend.
public sealed partial class MenuManger
{
    /// <summary>The player asks for a code: an unverified, logged-in player is mailed a new one; a verified one (or no login) gets nothing.</summary>
    public void SendVerificationCodeButton_fn() => SendVerificationCode(onlyIfNoneOutstanding: false);

    /// <summary>At a visit of the menu an unverified player gets the prompt, and a mail only when no code is outstanding.</summary>
    public void OfferVerificationCode() => SendVerificationCode(onlyIfNoneOutstanding: true);

    private void SendVerificationCode(bool onlyIfNoneOutstanding)
    {
        var manager = GameManager.instance;
        if (manager is null || manager.GetPlayer().IsVerified()) return;
        var backend = BackendManager.instance;
        // Without a login there is no address to mail.
        if (backend is not { isLoggedIn: true }) return;
        manager.ShowLoadingPanel(MenuTexts.SendingVerificationCode);
        backend.SendVerificationToPlayer(onlyIfNoneOutstanding);
    }

    /// <summary>The typed code goes to the backend; an empty field or anything but a whole number is refused here.</summary>
    public void ValidateCodeButton_fn()
    {
        var text = verification_inputfield?.text ?? "";
        if (text.Length == 0 || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var code))
        {
            GameManager.instance?.ShowNotificationPopup(MenuTexts.CodeInvalid);
            if (verification_inputfield is not null) verification_inputfield.text = "";
            return;
        }
        BackendManager.instance?.ValidateVerificationCode(code);
    }

    public void VerificationPanelVisiblity(bool state) => Verificationpanel?.SetActive(state);
}
