/*
 * Requests several recovery links, resets the password through one of them and checks what the
 * remaining links and passwords still do. The mails arrive at the test's SMTP receiver, where the
 * token is cut out of each text body. The reset itself goes through the same page and form a
 * browser would use, and logins at the end show which password was stored.
 */
using System.Net;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Mail;

/// <summary>A password reset through one recovery link ends every other link mailed to the account.</summary>
public sealed class RecoveryLinkRevocationTests : MailServerTest
{
    /// <summary>
    /// Runs once with the older link used and once with the newer, so revocation cannot depend on
    /// the order of issue.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public async Task A_reset_through_one_link_revokes_the_other(int usedLink, int otherLink)
    {
        var player = await Server.RegisterAsync();
        var stranger = await Server.RegisterAsync();
        var tokens = new List<string>();
        // The order fixes the indexes used below: tokens 0 and 1 belong to the player, token 2 to
        // the stranger.
        foreach (var email in new[] { player.Email, player.Email, stranger.Email })
        {
            var sent = await Server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", email));
            Assert.True(sent.Succeeded, sent.Error?.Report);
            // Taking each mail before asking for the next keeps the tokens in the order of the
            // requests.
            tokens.Add(ResetLink.Token((await Smtp.NextAsync()).TextBody!));
        }

        var reset = await PostResetAsync(tokens[usedLink], "chosen-by-owner");
        var page = await Server.Http.GetAsync("accounts/reset?token=" + Uri.EscapeDataString(tokens[otherLink]));
        // The form is posted as well as the page opened, because a link refused on display could
        // still be accepted on submit.
        var undo = await PostResetAsync(tokens[otherLink], "chosen-by-attacker");
        var strangersPage = await Server.Http.GetAsync("accounts/reset?token=" + Uri.EscapeDataString(tokens[2]));
        var owner = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, "chosen-by-owner"));
        var attacker = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, "chosen-by-attacker"));

        Assert.Contains(ResetPage.Done, reset);
        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.Contains(ResetPage.LinkUnusable, undo);
        Assert.True(owner.Succeeded, owner.Error?.Report);
        Assert.Equal(401, attacker.Error!.StatusCode);
        Assert.Equal(HttpStatusCode.OK, strangersPage.StatusCode);
    }

    /// <summary>
    /// Returns the page text without checking the status, since callers tell success from refusal
    /// by the message in it.
    /// </summary>
    private async Task<string> PostResetAsync(string token, string password)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password });
        using var response = await Server.Http.PostAsync("accounts/reset", form);
        return await response.Content.ReadAsStringAsync();
    }
}
