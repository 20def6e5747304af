using Zandrel.Server.Tests.Support;
using System.Text.RegularExpressions;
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

    [GeneratedRegex(@"^Verification Code: (\d{6})\r?$", RegexOptions.Multiline)]
    private static partial Regex CodeLine();
}
