/*
 * Moves one account through a series of contact addresses, asking for a code at each, until the
 * server refuses to send more. A second account then asks for a code to show that the count
 * belongs to the account.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Mail;

/// <summary>One account cannot have codes mailed to one inbox after another.</summary>
public sealed class VerificationMailLimitTests : MailServerTest
{
    [Fact]
    public async Task An_account_gets_five_codes_an_hour_whichever_addresses_they_go_to()
    {
        // Has to equal the limit the server runs with, as the loop expects each of these mails to
        // go out.
        const int perAccount = 5;
        var sender = await Server.RegisterAsync();
        var other = await Server.RegisterAsync();

        var recipients = new List<string>();
        for (var i = 0; i < perAccount; i++)
        {
            // A new address each round keeps any limit per recipient out of play.
            Assert.True((await sender.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest($"inbox{i}@example.net"))).Succeeded);
            var sent = await sender.RunAsync("SendVerificationCode", new { resend = true });
            Assert.True(sent.GetProperty("sent").GetBoolean(), sent.ToString());
            recipients.Add((await Smtp.NextAsync()).To.Mailboxes.Single().Address);
        }
        // The address change itself still succeeds; only the sending after it is refused.
        Assert.True((await sender.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest("one-more@example.net"))).Succeeded);
        var refused = await sender.RefusedAsync("SendVerificationCode", new { resend = true });
        var othersCode = await other.RunAsync("SendVerificationCode", new { });

        Assert.Equal(perAccount, recipients.Distinct().Count());
        Assert.Equal(429, refused.StatusCode);
        Assert.True(othersCode.GetProperty("sent").GetBoolean(), othersCode.ToString());
        // Five codes for the sender and one for the other account make six, so the refused mail
        // never reached SMTP.
        Assert.Equal(perAccount + 1, Smtp.ReceivedCount);
    }
}
