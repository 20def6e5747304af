using Zandrel.Server.Tests.Support;
using System.Text.RegularExpressions;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

public sealed partial class VerificationTests : BackendFixture
{
    private const string SentPopup = "Verificaiton Code Sent to registered Email !!! \n Please Verify your Email !!!";
    private SmtpTestServer _mail = null!;
    private readonly List<bool> _panel = new();

    public override async Task InitializeAsync()
    {
        _mail = await SmtpTestServer.StartAsync();
        foreach (var (k, v) in _mail.Settings) ServerSettings[k] = v;
        // Low enough for a test to reach; every test here stays below it unless it means to hit it.
        ServerSettings["RateLimits:VerificationMailsPerRecipient"] = "3";
        ConfigureMail = mail => mail.ServerCertificateValidation = _mail.TrustTestCertificate;
        await base.InitializeAsync();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        await _mail.DisposeAsync();
    }

    /// <summary>Asks for a code, waits for the popup, and reads the code from the mail.</summary>
    private async Task<int> RequestCodeAsync(string name)
    {
        Manager.HideNotificationPopup();
        Backend.SendVerificationToPlayer();
        var mail = await _mail.NextAsync();
        Pump(() => PopupText == SentPopup);
        Assert.Equal("Your Verification Code for Zandrel", mail.Subject);
        var lines = mail.TextBody!.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal($"Hi {name},", lines[0]);
        return int.Parse(CodeLine().Match(mail.TextBody!).Groups[1].Value);
    }

    /// <summary>Logs in to the menu, which mails an unverified player a code on its own; waits for that mail.</summary>
    private async Task<(Zandrel.Backend.Sdk.BackendClient Client, string Id, string Email, string Name)> InMenuAsync()
    {
        var me = await LoggedInAsync();
        Pump(() => PopupText == SentPopup);
        _menuCode = int.Parse(CodeLine().Match((await _mail.NextAsync()).TextBody!).Groups[1].Value);
        return me;
    }

    private int _menuCode;

    private void Validate(int code, string popup)
    {
        Manager.HideNotificationPopup();
        Backend.ValidateVerificationCode(code);
        Pump(() => PopupText is not null);
        Assert.Equal(popup, PopupText);
    }

    [Theory]
    [InlineData(120, "Account Verified !!!")]
    [InlineData(121, "Code expired, Request new Code !!!")]
    public async Task A_mailed_code_counts_for_120_whole_seconds(int after, string popup)
    {
        var me = await InMenuAsync();
        GameManager.VerificationPanelVisibilityAction += _panel.Add;
        var code = await RequestCodeAsync(me.Name);
        Assert.Equal([true], _panel);

        ServerClock.Now = ServerClock.Now.AddSeconds(after);
        Validate(code, popup);
        var verified = after <= 120;
        Assert.Equal(verified, Player.IsVerified());
        Assert.Equal(verified ? "True" : "False", (await DataAsync(me.Client))["AccountVerificationStatus"]);
        if (verified) Assert.Equal([true, false], _panel);
        else Validate(code, "Code expired, Request new Code !!!");
    }

    [Fact]
    public async Task A_wrong_code_leaves_the_right_one_valid_and_a_second_code_replaces_the_first()
    {
        var me = await InMenuAsync();
        Validate(_menuCode == 111111 ? 111112 : _menuCode - 1, "Code Invalid !!!");
        var first = await RequestCodeAsync(me.Name);
        var second = await RequestCodeAsync(me.Name);
        if (first != second) Validate(first, "Code Invalid !!!");
        Validate(second == 111111 ? 111112 : second - 1, "Code Invalid !!!");
        Validate(second, "Account Verified !!!");
        Assert.True(Player.IsVerified());
    }

    [Fact]
    public async Task A_mail_the_server_cannot_send_shows_the_error()
    {
        var me = await InMenuAsync();
        await _mail.DisposeAsync();
        Manager.HideNotificationPopup();
        Backend.SendVerificationToPlayer();
        Pump(() => PopupText is not null);
        Assert.StartsWith("Email not sent: ", PopupText);
        Assert.Empty(_panel);
        _ = me;
    }

    /// <summary>The main menu loaded again, as after a match; returns once its verification step was answered.</summary>
    private void RevisitMenu()
    {
        var raised = _panel.Count;
        SceneManager.LoadScene(nameof(Scenes.MainMenu));
        Pump(() => _panel.Count > raised && LoadingText is null);
    }

    /// <summary>The popups in the order they come up, each closed with its button.</summary>
    private List<string?> ReadPopups()
    {
        var read = new List<string?>();
        for (var i = 0; i < 5 && PopupText is { } text; i++)
        {
            read.Add(text);
            Host.Click("ClosePanelBtn");
            Host.Step();
        }
        return read;
    }

    /// <summary>The prompt's Send Code button; returns the popup it ends with.</summary>
    private string? PressSendCode()
    {
        ReadPopups();
        Host.Click("SendVerificationCodeButton");
        Pump(() => PopupText is not null && LoadingText is null);
        return PopupText;
    }

    [Fact]
    public async Task Menu_visits_mail_a_code_only_while_none_is_outstanding_and_codes_asked_for_never_block_the_recovery_mail()
    {
        var me = await InMenuAsync();
        GameManager.VerificationPanelVisibilityAction += _panel.Add;
        RevisitMenu();
        RevisitMenu();
        Assert.Equal(1, _mail.ReceivedCount);
        Assert.True(Zandrel.Game.Tests.Screens.MenuProbe.Shown("Verificationpanel"));
        Assert.Null(PopupText);

        // Asked for, a new code goes out every time, up to the limit of codes.
        Assert.Equal(SentPopup, PressSendCode());
        Assert.Equal(SentPopup, PressSendCode());
        Assert.StartsWith("Email not sent: ", PressSendCode());
        Assert.Equal(3, _mail.ReceivedCount);

        ReadPopups();
        Backend.SendRecoveryEmail(me.Email, null);
        Pump(() => PopupText == "Recovery Link Sent to your Email!");
        Assert.Equal(4, _mail.ReceivedCount);
    }

    [Fact]
    public async Task A_menu_visit_that_mails_a_code_shows_the_wrong_referral_message_first_and_the_code_message_after_it()
    {
        await LoggedInAsync(new() { ["ReferrerID"] = "no-such-player" });
        // The first code is stored, and its reply has shown the panel, before the clock moves on: a reply
        // still on its way would otherwise count as the next visit's.
        Pump(() => Log.Contains("Wrong Referral : no-such-player") && _mail.ReceivedCount == 1 && LoadingText is null
            && Zandrel.Game.Tests.Screens.MenuProbe.Shown("Verificationpanel"));
        // The code mailed on the way in has expired, so this visit mails a new one under its loading panel.
        ServerClock.Now = ServerClock.Now.AddSeconds(121);
        GameManager.VerificationPanelVisibilityAction += _panel.Add;

        RevisitMenu();

        Assert.Equal(2, _mail.ReceivedCount);
        Assert.Equal([MenuTexts.WrongReferral, SentPopup], ReadPopups());
    }

    [GeneratedRegex(@"^Verification Code: (\d{6})\r?$", RegexOptions.Multiline)]
    private static partial Regex CodeLine();
}
