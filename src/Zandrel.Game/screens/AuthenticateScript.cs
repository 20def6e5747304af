/*
 * Checks the register, login and recovery forms and passes accepted input to BackendManager. A
 * button handler reads its fields through Text, chains its checks with ?? so that the first
 * failing one supplies the message, and stops if Refused has shown it. The backend calls receive
 * this component, and a scene change arrives separately through GameManager.LoadSceneAction while
 * the component is enabled.
 */
using System.Net.Mail;
using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

/// <summary>The authentication scene's screen: register, log in and forgot-password forms, checked here and handed to the backend client.</summary>
public sealed class AuthenticateScript : Component
{
    public InputField? R_UserName_InputField;
    public InputField? R_Email_InputField;
    public InputField? R_Password_InputField;
    public InputField? R_ConfirmPassword_InputField;
    public InputField? R_ReferalCode_InputField;
    public InputField? L_Email_InputField;
    public InputField? L_Password_InputField;
    public InputField? FP_Email_InputField;

    private const int MinPasswordLength = 6;
    private const int MinUserNameLength = 3;

    protected override void OnEnable() => GameManager.LoadSceneAction += DoLoadScene;

    protected override void OnDisable() => GameManager.LoadSceneAction -= DoLoadScene;

    public void LoginBtn()
    {
        PlayClickSfx();
        var email = Text(L_Email_InputField);
        var password = Text(L_Password_InputField);
        // The connection is checked first, then the e-mail, then the password length; a later
        // check runs only if the earlier ones gave null. A five-character password is refused, six
        // pass.
        if (Refused(NoInternet() ?? (IsValidEmail(email) ? null : "Email Not Valid!")
            ?? (password.Length < MinPasswordLength ? "Password Not Valid, too Short!" : null))) return;
        Backend.LoginWithEmail(email, password, this);
    }

    public void RegisterBtn()
    {
        PlayClickSfx();
        var name = Text(R_UserName_InputField);
        var email = Text(R_Email_InputField);
        var password = Text(R_Password_InputField);
        var confirm = Text(R_ConfirmPassword_InputField);
        // The mismatch check comes before the length check, so "abc" with "abd" reports the
        // mismatch, and "abc" typed twice reports the length.
        if (Refused(NoInternet()
            ?? (name.Length < MinUserNameLength ? "User Name Not Valid!" : null)
            ?? (IsValidEmail(email) ? null : "Email Not Valid!")
            ?? (confirm != password ? "Password does not match with Confirm Password" : null)
            ?? (password.Length < MinPasswordLength ? "Password Not Valid, too Short!" : null))) return;
        var referral = Text(R_ReferalCode_InputField);
        // The code travels on the player object, not as an argument of RegisterUser, so it is set
        // before that call. A blank field leaves the player's referrer untouched.
        if (referral.Length > 0) GameManager.instance?.GetPlayer().SetReferrerID(referral);
        Backend.RegisterUser(name, email, confirm, this);
    }

    public void ForgotPasswordBtn()
    {
        PlayClickSfx();
        var email = Text(FP_Email_InputField);
        if (Refused(NoInternet() ?? (IsValidEmail(email) ? null : "Email Not Valid!"))) return;
        Backend.SendRecoveryEmail(email, this);
    }

    public void ResetFields()
    {
        foreach (var field in new[] { R_UserName_InputField, R_Email_InputField, R_Password_InputField, R_ConfirmPassword_InputField, R_ReferalCode_InputField, L_Email_InputField, L_Password_InputField, FP_Email_InputField })
            if (field.IsAlive()) field!.text = "";
    }

    /// <summary>Valid only when the standard parser reads the text and its bare address is the whole text, untrimmed.</summary>
    public static bool IsValidEmail(string email)
    {
        // The constructor throws FormatException for malformed text and ArgumentException for
        // empty text, which is what Text returns for a missing field. Both count as an invalid
        // address, so the button handlers need no catch of their own.
        try
        {
            return new MailAddress(email).Address == email;
        }
        catch (FormatException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The enum member's name is used as the scene name, so the two must stay identical.
    /// </summary>
    public void DoLoadScene(Scenes target) => SceneManager.LoadScene(target.ToString());

    public void PlayClickSfx() => AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);

    /// <summary>
    /// The button handlers reach this only after NoInternet returned null, which requires a running
    /// BackendManager, so the exception marks a call made without that check.
    /// </summary>
    private static BackendManager Backend => BackendManager.instance ?? throw new InvalidOperationException("No backend client is running.");

    private static string Text(InputField? field) => field.IsAlive() ? field!.text : "";

    /// <summary>
    /// A missing BackendManager gives the same message as a lost connection.
    /// </summary>
    private static string? NoInternet() => BackendManager.instance is { isInternetAvailable: true } ? null : "No Internet Connection!";

    /// <summary>
    /// Returns true when the caller must stop. The result does not depend on a GameManager being
    /// there to show the message.
    /// </summary>
    private static bool Refused(string? message)
    {
        if (message is null) return false;
        GameManager.instance?.ShowNotificationPopup(message);
        return true;
    }
}
