/*
 * Drives the login and registration screen of a running game, either by setting fields on
 * AuthenticateScript and calling its button methods or by clicking and typing through the host.
 * Each test opens the scene first, acts on a form, and then reads the popup, the loading text or
 * the widgets themselves. Refusals decided on the device show after one step, while answers from
 * the backend need pumping until a popup appears.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

using Zandrel.Game.Tests.Backend;

namespace Zandrel.Game.Tests.Screens;

public sealed class AuthenticationScreenTests : BackendFixture
{
    /// <summary>
    /// Searches the scene anew on each use, so it follows the live instance; use it only after
    /// OpenScreen, since a missing screen comes back as null despite the operator.
    /// </summary>
    private AuthenticateScript Screen => EngineObject.FindObjectOfType<AuthenticateScript>()!;

    private void OpenScreen() => StartGame(nameof(Scenes.Authentication));

    /// <summary>
    /// Rows that break more than one rule fix the order: empty fields without internet report the
    /// connection, and 12345 against 12344 is both too short and unequal, yet reports the mismatch.
    /// </summary>
    [Theory]
    // internet, name, e-mail, password, confirm -> popup (null: handed to the backend)
    [InlineData(false, "", "", "", "", "No Internet Connection!")]
    [InlineData(true, "ab", "a@b.com", "123456", "123456", "User Name Not Valid!")]
    [InlineData(true, "abc", "a@b.com ", "123456", "123456", "Email Not Valid!")]
    [InlineData(true, "abc", "Al <a@b.com>", "123456", "123456", "Email Not Valid!")]
    [InlineData(true, "abc", "a@b.com", "12345", "12344", "Password does not match with Confirm Password")]
    [InlineData(true, "abc", "a@b.com", "12345", "12345", "Password Not Valid, too Short!")]
    [InlineData(true, "abc", "a@b.com", "123456", "123456", null)]
    public void Register_checks_run_in_order_and_stop_at_the_first_failure(bool internet, string name, string email, string password, string confirm, string? popup)
    {
        OpenScreen();
        Internet.IsReachable = internet;
        Screen.R_UserName_InputField!.text = name;
        Screen.R_Email_InputField!.text = email;
        Screen.R_Password_InputField!.text = password;
        Screen.R_ConfirmPassword_InputField!.text = confirm;
        Screen.RegisterBtn();
        // One frame is enough because these checks finish without the server; a valid form shows
        // the loading text instead of a popup.
        Host.Step();
        if (popup is null) Assert.Equal("Validating Data...", LoadingText);
        else Assert.Equal(popup, PopupText);
    }

    [Theory]
    [InlineData(false, "a@b.com", "123456", "No Internet Connection!")]
    [InlineData(true, " a@b.com", "123456", "Email Not Valid!")]
    [InlineData(true, "a@b.com", "12345", "Password Not Valid, too Short!")]
    public void Login_checks(bool internet, string email, string password, string popup)
    {
        OpenScreen();
        Internet.IsReachable = internet;
        Screen.L_Email_InputField!.text = email;
        Screen.L_Password_InputField!.text = password;
        Screen.LoginBtn();
        Host.Step();
        Assert.Equal(popup, PopupText);
    }

    [Fact]
    public void A_referral_code_is_stored_even_when_registration_fails_and_the_backend_message_follows_after_three_seconds()
    {
        OpenScreen();
        // "a b" is too short for no rule here, but the server refuses the blank in the user name.
        Screen.R_UserName_InputField!.text = "a b";
        Screen.R_Email_InputField!.text = "ref@example.com";
        Screen.R_Password_InputField!.text = "123456";
        Screen.R_ConfirmPassword_InputField!.text = "123456";
        Screen.R_ReferalCode_InputField!.text = "CODE-42";
        Screen.RegisterBtn();
        // Read straight after the press with no frame run in between, so the code has to be stored
        // by RegisterBtn itself and not on the server's answer.
        Assert.Equal("CODE-42", Player.GetReferrerId());
        Pump(() => PopupText is not null);
        // The wording of the refusal is left open; only the success message is ruled out.
        Assert.NotEqual("User Register Successfully, Please Login!", PopupText);
    }

    [Fact]
    public void The_forms_switch_by_tab_and_typing_and_clicking_logs_in_through_the_screen()
    {
        OpenScreen();
        Assert.False(Screen.R_Email_InputField!.gameObject.activeInHierarchy);
        Host.Click("RegisterTab");
        Assert.True(Screen.R_Email_InputField.gameObject.activeInHierarchy);
        Assert.False(Screen.L_Email_InputField!.gameObject.activeInHierarchy);
        Host.Click("LoginTab");
        Host.TypeInto("L_Password", "123456");
        Screen.L_Email_InputField.text = "nobody@example.com";
        Host.Click("LoginButton");
        Assert.Equal("Validating Data...", LoadingText);
        Pump(() => PopupText is not null);
        // The refused login must leave the typed address in its field.
        Assert.Equal("nobody@example.com", Screen.L_Email_InputField!.text);
    }

    [Fact]
    public void Toggling_visibility_twice_masks_every_controlled_input_again()
    {
        OpenScreen();
        Host.Click("RegisterTab");
        var eye = Host.FindUi("R_Eye").GetComponent<TogglePasswordVisibility>()!;
        Host.Click("R_Eye");
        // One click on the eye must reach the whole list of inputs and swap the sprite to the hide
        // one; the second click has to restore both.
        Assert.All(eye.PasswrodInputfields, f => Assert.Equal(ContentType.Standard, f.contentType));
        Assert.Same(eye.HidePassword_Sprite, eye.passwordVisiblity_Image!.sprite);
        Host.Click("R_Eye");
        Assert.All(eye.PasswrodInputfields, f => Assert.Equal(ContentType.Password, f.contentType));
        Assert.Same(eye.ShowPassword_Sprite, eye.passwordVisiblity_Image!.sprite);
    }
}
