/*
 * Checks account recovery and e-mail verification by reading the mails the server really sends and
 * feeding their links and codes back to it. The base class supplies the shared Server and the Smtp
 * peer that receives the mail; each mail is taken with Smtp.NextAsync, so a test must read them in
 * the order they were sent. MailedCodeAsync and ValidateAsync carry the verification flow,
 * ResetLink and PostResetAsync the recovery flow. Lifetimes are tested by moving the server's
 * clock, not by waiting.
 */
using System.Net;
using System.Text.RegularExpressions;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Functions;
using Zandrel.Server.Mail;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Mail;

/// <summary>Mail through a real SMTP peer on loopback: STARTTLS with a certificate only this test trusts.</summary>
public sealed partial class MailTests : MailServerTest
{
    /// <summary>
    /// Group 1 is the whole link, which runs to the next white space, so the token is everything
    /// after its first equals sign.
    /// </summary>
    [GeneratedRegex(@"(http://\S+/accounts/reset\?token=\S+)")]
    private static partial Regex ResetLink();

    /// <summary>
    /// In .NET a multiline $ matches before \n only, so a line that ends in \r\n would not match;
    /// callers turn the line ends into \n first.
    /// </summary>
    [GeneratedRegex(@"^Verification Code: (\d{6})$", RegexOptions.Multiline)]
    private static partial Regex CodeLine();

    /// <summary>
    /// Asks for a code and takes it from the next mail. It fails when the server sends nothing, so
    /// while an earlier code is still accepted the caller has to pass resend.
    /// </summary>
    private async Task<int> MailedCodeAsync(Player player, bool resend = false)
    {
        var sent = await player.RunAsync("SendVerificationCode", new { resend });
        Assert.True(sent.GetProperty("sent").GetBoolean(), sent.ToString());
        var mail = await Smtp.NextAsync();
        return int.Parse(CodeLine().Match(mail.TextBody!.Replace("\r\n", "\n")).Groups[1].Value);
    }

    /// <summary>
    /// Gives back the server's status word: "verified", "invalid" for a wrong code, or "expired"
    /// when no code is accepted any more. A wrong code uses up one of the ten tries.
    /// </summary>
    private static async Task<string> ValidateAsync(Player player, int code) =>
        (await player.RunAsync("ValidateVerificationCode", new { code })).GetProperty("status").GetString()!;

    /// <summary>
    /// Opening the page does not use up the link, since the post after it still succeeds; the first
    /// reset does. That reset also ends access gained with the old password: both a new login with
    /// it and the session open since registration get 401.
    /// </summary>
    [Fact]
    public async Task Recovery_mail_carries_a_reset_link_that_works_once()
    {
        var player = await Server.RegisterAsync();
        var sent = await Server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));
        Assert.True(sent.Succeeded, sent.Error?.Report);
        var mail = await Smtp.NextAsync();
        var link = ResetLink().Match(mail.TextBody!).Groups[1].Value;
        // The token is escaped for the URL and PostResetAsync escapes it again for the form, so it
        // has to be decoded in between.
        var token = WebUtility.UrlDecode(link[(link.IndexOf('=') + 1)..]);

        var page = await Server.Http.GetStringAsync(link);
        var reset = await PostResetAsync(token, "brand-new-secret");
        var reuse = await PostResetAsync(token, "another-secret");
        var oldLogin = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));
        var newLogin = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, "brand-new-secret"));
        var oldSession = await player.Client.GetPlayerDataAsync(new DataGetRequest());

        Assert.Equal("no-reply@zandrel.test", mail.From.Mailboxes.Single().Address);
        Assert.StartsWith(Server.Server.Address.AbsoluteUri.TrimEnd('/'), link);
        Assert.Contains("name=\"password\"", page);
        Assert.Contains(ResetPage.Done, reset);
        Assert.Contains(ResetPage.LinkUnusable, reuse);
        Assert.Equal(401, oldLogin.Error!.StatusCode);
        Assert.True(newLogin.Succeeded);
        Assert.Equal(401, oldSession.Error!.StatusCode);
    }

    /// <summary>
    /// After 61 minutes on the server clock both ways in are closed: opening the link gives 400,
    /// and posting its token directly, without the page, is refused too.
    /// </summary>
    [Fact]
    public async Task Recovery_link_expires()
    {
        var player = await Server.RegisterAsync();
        await Server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));
        var link = ResetLink().Match((await Smtp.NextAsync()).TextBody!).Groups[1].Value;
        Server.Clock.Advance(TimeSpan.FromMinutes(61));

        var page = await Server.Http.GetAsync(link);
        var reset = await PostResetAsync(WebUtility.UrlDecode(link[(link.IndexOf('=') + 1)..]), "brand-new-secret");

        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.Contains(ResetPage.LinkUnusable, reset);
    }

    [Fact]
    public async Task Recovery_for_an_unknown_address_is_refused_with_a_message()
    {
        var result = await Server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", "nobody@example.com"));
        Assert.Equal((404, AccountTexts.UnknownEmail), (result.Error!.StatusCode, result.Error.Message));
    }

    [Fact]
    public async Task Verification_mail_greets_by_display_name_and_the_code_verifies_the_account()
    {
        var player = await Server.RegisterAsync();
        // Contact address and display name are set before the code is asked for, because the mail
        // under test is addressed and worded from the player's account.
        await player.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(player.Email));
        await player.Client.UpdateDisplayNameAsync(new DisplayNameRequest("Blade Runner"));
        // Sent without MailedCodeAsync, as this test needs the subject, recipient and greeting of
        // the mail besides its code.
        await player.RunAsync("SendVerificationCode", new { });
        var mail = await Smtp.NextAsync();
        var body = mail.TextBody!.Replace("\r\n", "\n");
        var code = int.Parse(CodeLine().Match(body).Groups[1].Value);

        Assert.Equal(MailTexts.VerificationSubject, mail.Subject);
        Assert.Equal(player.Email, mail.To.Mailboxes.Single().Address);
        Assert.StartsWith("Hi Blade Runner,\n", body);
        Assert.InRange(code, 111111, 999998);
        // Picks a neighbour that is wrong but still in the range of real codes: 500000 gives
        // 499999, and 111111, the lowest, gives 111112. The right code works afterwards, so one
        // wrong try does not void it.
        Assert.Equal("invalid", await ValidateAsync(player, code == 111111 ? 111112 : code - 1));
        Assert.Equal("verified", await ValidateAsync(player, code));
        Assert.Equal("True", (await player.DataAsync())["AccountVerificationStatus"]);
    }

    /// <summary>
    /// The extra 900 ms show that the age is cut to whole seconds: 120.9 s counts as 120 and is
    /// accepted, 121.9 s counts as 121 and is not.
    /// </summary>
    [Theory]
    [InlineData(120, "verified")]
    [InlineData(121, "expired")]
    public async Task Code_counts_for_120_whole_seconds_on_the_server_clock(int seconds, string status)
    {
        var player = await Server.RegisterAsync();
        var code = await MailedCodeAsync(player);
        Server.Clock.Advance(TimeSpan.FromSeconds(seconds) + TimeSpan.FromMilliseconds(900));

        Assert.Equal(status, await ValidateAsync(player, code));
        // Asking a second time must give the same answer: the first refusal does not turn the
        // status into "invalid".
        if (status == "expired")
            Assert.Equal("expired", await ValidateAsync(player, code));
    }

    [Fact]
    public async Task A_new_code_replaces_the_old_one_and_no_code_means_expired()
    {
        var player = await Server.RegisterAsync();
        var none = await ValidateAsync(player, 123456);
        var first = await MailedCodeAsync(player);
        // A plain request would mail nothing here, because the first code is still accepted.
        var second = await MailedCodeAsync(player, resend: true);

        Assert.Equal("expired", none);
        // Codes are drawn at random and may come out equal; the first would then be right, so the
        // check is left out.
        if (first != second)
            Assert.Equal("invalid", await ValidateAsync(player, first));
        Assert.Equal("verified", await ValidateAsync(player, second));
    }

    /// <summary>
    /// The mail count is noted four times: 1 after the first code, still 1 after two plain
    /// requests, the second exactly 120 s later, 2 after the resend, and 3 once the resent code is
    /// 121 s old and a plain request mails again.
    /// </summary>
    [Fact]
    public async Task While_a_code_is_accepted_asking_again_mails_nothing_unless_it_is_a_resend()
    {
        var player = await Server.RegisterAsync();
        var first = await MailedCodeAsync(player);
        var mailed = new List<int> { Smtp.ReceivedCount };
        var again = await player.RunAsync("SendVerificationCode", new { });
        Server.Clock.Advance(TimeSpan.FromSeconds(120));
        var atTheEdge = await player.RunAsync("SendVerificationCode", new { resend = false });
        mailed.Add(Smtp.ReceivedCount);
        var resent = await MailedCodeAsync(player, resend: true);
        mailed.Add(Smtp.ReceivedCount);
        Server.Clock.Advance(TimeSpan.FromSeconds(121));
        var afterExpiry = await MailedCodeAsync(player);
        mailed.Add(Smtp.ReceivedCount);

        Assert.Equal([1, 1, 2, 3], mailed);
        Assert.True(again.GetProperty("outstanding").GetBoolean());
        Assert.False(again.GetProperty("sent").GetBoolean());
        Assert.True(atTheEdge.GetProperty("outstanding").GetBoolean());
        if (first != resent)
            Assert.Equal("invalid", await ValidateAsync(player, first));
        Assert.Equal("verified", await ValidateAsync(player, afterExpiry));
    }

    /// <summary>
    /// The clock stands still, so the final "expired" for the right code comes from the ten wrong
    /// tries and not from its age. The tenth wrong try itself still answers "invalid".
    /// </summary>
    [Fact]
    public async Task Guessing_the_code_is_stopped_after_ten_wrong_tries()
    {
        var player = await Server.RegisterAsync();
        var code = await MailedCodeAsync(player);
        // Stays within the range of codes: the highest, 999998, wraps to 111111, and any other
        // goes up by one.
        var wrong = code == 999998 ? 111111 : code + 1;
        for (var i = 0; i < 10; i++)
            Assert.Equal("invalid", await ValidateAsync(player, wrong));
        Assert.Equal("expired", await ValidateAsync(player, code));
    }

    /// <summary>
    /// Starts a second server that uses the same SMTP peer and login but is not told to trust its
    /// certificate, so only the certificate can stop the mail. The reply must carry an error text
    /// without the mail password in it.
    /// </summary>
    [Fact]
    public async Task Mail_to_a_server_with_an_untrusted_certificate_is_not_sent_and_reports_the_error()
    {
        await using var strict = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["Mail:STMPClient"] = "127.0.0.1",
            ["Mail:SMTPPort"] = Smtp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Mail:UserName"] = SmtpTestServer.User,
            ["Mail:UserPass"] = SmtpTestServer.Password,
        });
        var player = await strict.RegisterAsync();

        var reply = await player.RunAsync("SendVerificationCode", new { });

        Assert.False(reply.GetProperty("sent").GetBoolean());
        Assert.False(string.IsNullOrEmpty(reply.GetProperty("error").GetString()));
        Assert.DoesNotContain(SmtpTestServer.Password, reply.ToString());
        // A code left behind by the failed send would answer "invalid" to a wrong guess; "expired"
        // shows that none is held.
        Assert.Equal("expired", await ValidateAsync(player, 123456));
    }

    /// <summary>
    /// Posts the reset form as a browser would and returns the page text whatever the status code,
    /// so callers tell success from refusal by the ResetPage texts.
    /// </summary>
    private async Task<string> PostResetAsync(string token, string password)
    {
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password });
        var response = await Server.Http.PostAsync("accounts/reset", form);
        return await response.Content.ReadAsStringAsync();
    }
}
