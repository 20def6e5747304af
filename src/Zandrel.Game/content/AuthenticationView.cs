/*
 * Builds the log-in screen in code: canvas and backdrop first, then the panel, the
 * AuthenticateScript component, three forms and the tabs that switch between them. Fields are
 * created into a form by row number and stored on the script, whose methods the submit buttons
 * call. Forms must exist before their tabs, and password fields before their eye button, because
 * the click handlers hold on to those objects. The layout constants are shared by Form, Row and
 * the control helpers, so changing one moves the whole screen.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens;

namespace Zandrel.Game.Content;

/// <summary>
/// The authentication scene: three tabs (log in, register, forgot password) switching between
/// their forms, each with its submit button; the password forms carry an eye button. The form
/// stands on the right, over the hall with a fighter and the game's name (<see cref="AuthenticationBackdrop"/>).
/// </summary>
public static class AuthenticationView
{
    private static readonly Vector2 FieldSize = new(600f, 64f);
    private static readonly Vector2 PanelSize = new(820f, 880f);
    /// <summary>
    /// Reserved at the top of the panel for the tabs, which start 40 down and are 70 high, ending
    /// at 110.
    /// </summary>
    private const float TabsHeight = 130f;
    private const float BottomMargin = 40f;
    /// <summary>
    /// Top to top distance of rows; a 64 high field leaves a gap of 36.
    /// </summary>
    private const float RowPitch = 100f;
    /// <summary>
    /// Space above row 0; the heading itself takes 56 of it.
    /// </summary>
    private const float HeadingHeight = 80f;

    public static void Build()
    {
        var canvas = UiKit.SceneCanvas();
        AuthenticationBackdrop.Build(canvas);
        var panel = UiControls.Panel(canvas, "Panel", PanelSize, opaque: true);
        panel.GetComponent<RectTransform>()!.Place(UiKit.Right, new Vector2(-110f, 0f), PanelSize);

        var screen = new GameObject("AuthenticateScript").AddComponent<AuthenticateScript>();
        // The row count covers the fields plus the submit button, so two fields make 3 here. The
        // button then goes in the last row, index 2.
        var login = Form(panel, "LoginForm", "Welcome back, fighter", rows: 3);
        var register = Form(panel, "RegisterForm", "Create your fighter", rows: 6);
        var forgot = Form(panel, "ForgotForm", "We will mail you a recovery link", rows: 2);
        // The three tabs share this array. A form left out of it would not be hidden when another
        // tab is clicked.
        GameObject[] forms = [login, register, forgot];
        // Tabs are 230 wide and 255 apart, which leaves 25 between them.
        Tab(panel, "LoginTab", "Log In", -255f, login, forms);
        Tab(panel, "RegisterTab", "Register", 0f, register, forms);
        Tab(panel, "ForgotTab", "Forgot?", 255f, forgot, forms);

        screen.L_Email_InputField = Field(login, "L_Email", "E-mail", 0, ContentType.Standard);
        screen.L_Password_InputField = Field(login, "L_Password", "Password", 1, ContentType.Password);
        Eye(login, "L_Eye", 1, screen.L_Password_InputField);
        Submit(login, "LoginButton", "Log In", 2, screen.LoginBtn);

        screen.R_UserName_InputField = Field(register, "R_UserName", "User name", 0, ContentType.Standard);
        screen.R_Email_InputField = Field(register, "R_Email", "E-mail", 1, ContentType.Standard);
        screen.R_Password_InputField = Field(register, "R_Password", "Password", 2, ContentType.Password);
        screen.R_ConfirmPassword_InputField = Field(register, "R_ConfirmPassword", "Confirm password", 3, ContentType.Password);
        // One eye, beside the first password row, switches both password fields, so the two are
        // shown or hidden together.
        Eye(register, "R_Eye", 2, screen.R_Password_InputField, screen.R_ConfirmPassword_InputField);
        screen.R_ReferalCode_InputField = Field(register, "R_ReferalCode", "Referral code (optional)", 4, ContentType.Standard);
        Submit(register, "RegisterButton", "Register", 5, screen.RegisterBtn);

        screen.FP_Email_InputField = Field(forgot, "FP_Email", "E-mail", 0, ContentType.Standard);
        Submit(forgot, "ForgotPasswordButton", "Send Recovery Link", 1, screen.ForgotPasswordBtn);

        // Leaves the log-in form as the one showing until a tab is clicked.
        register.SetActive(false);
        forgot.SetActive(false);
    }

    /// <summary>A form under the tabs: its heading and <paramref name="rows"/>, centred in the space the tabs leave.</summary>
    private static GameObject Form(GameObject panel, string name, string heading, int rows)
    {
        // Half of the unused height goes above the form. With 3 rows, 880 - 130 - 40 - 80 - 300
        // leaves 330, so top is 130 + 165 = 295; with 6 rows it is 145. A seventh row would make
        // the rest negative and push the form up into the tabs.
        var top = TabsHeight + (PanelSize.Y - TabsHeight - BottomMargin - HeadingHeight - rows * RowPitch) / 2f;
        var form = UiKit.Stretched(panel, name, 40f, BottomMargin, 40f, top);
        UiKit.Placed(form, "Heading", heading, 38f, Theme.Text, UiKit.Top, Vector2.Zero, new Vector2(PanelSize.X - 80f, 56f), bold: true);
        return form;
    }

    private static void Tab(GameObject panel, string name, string caption, float x, GameObject form, GameObject[] forms)
    {
        var button = UiControls.TextButton(panel, name, caption, UiKit.Top, new Vector2(x, -40f), new Vector2(230f, 70f), Theme.ShellButton);
        button.onClick.AddListener(() =>
        {
            // Shows this tab's form and hides the others in one pass; clicking the current tab
            // again changes nothing.
            foreach (var other in forms) other.SetActive(other == form);
        });
    }

    /// <summary>
    /// Offsets run downwards from the form's top: row 0 is at -80, row 2 at -280.
    /// </summary>
    private static Vector2 Row(int row) => new(0f, -HeadingHeight - row * RowPitch);

    private static InputField Field(GameObject form, string name, string hint, int row, ContentType type)
    {
        var field = DefaultControls.CreateInputField(form.transform, name, hint, type);
        var rect = field.GetComponent<RectTransform>()!;
        rect.Place(UiKit.Top, Row(row), FieldSize);
        // With the pivot on the top edge the field hangs down from its row's offset instead of
        // being centred on it.
        rect.pivot = UiKit.Top;
        return field;
    }

    private static void Eye(GameObject form, string name, int row, params InputField[] fields)
    {
        // Centred 350 to the right of the form's middle: the field ends at 300, and half the 64
        // wide button leaves a gap of 18.
        var go = UiKit.Rect(form, name, UiKit.Top, Row(row) + new Vector2(FieldSize.X / 2f + 50f, 0f), new Vector2(64f, 64f));
        var face = UiKit.Paint(go, Theme.QuietButton.Face, Theme.Round, raycast: true);
        var icon = UiKit.Rect(go, "Icon", UiKit.Center, Vector2.Zero, new Vector2(44f, 44f));
        // Takes no raycasts, so a click on the icon reaches the button's face beneath it.
        var image = UiKit.Paint(icon, Theme.Gold, Theme.ShowPassword, raycast: false);
        var toggle = go.AddComponent<TogglePasswordVisibility>();
        // The toggle is given the icon's image, which starts with the same sprite as
        // ShowPassword_Sprite.
        toggle.passwordVisiblity_Image = image;
        toggle.PasswrodInputfields = fields;
        toggle.ShowPassword_Sprite = Theme.ShowPassword;
        toggle.HidePassword_Sprite = Theme.HidePassword;
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(toggle.PasswordVisiblity);
    }

    private static void Submit(GameObject form, string name, string caption, int row, Action onClick)
    {
        // Sits 10 lower than a field in the same row would, setting it a little apart from the
        // inputs.
        var button = UiControls.TextButton(form, name, caption, UiKit.Top, Row(row) - new Vector2(0f, 10f), new Vector2(420f, 72f), Theme.ShellButton);
        button.onClick.AddListener(onClick);
    }
}
