/*
 * Follows verification codes from the mail to the account's stored status. The helpers send a code
 * and read it from the SMTP receiver, validate it, read the status and change the contact address;
 * the tests chain them in different orders. Server and receiver come from the base class, and each
 * mail has to be taken before the next is expected, because the receiver hands them out one by
 * one.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Mail;

/// <summary>A verification code proves one address once; a new contact address has to be proven again.</summary>
public sealed class VerificationCodeUseTests : MailServerTest
{
    /// <summary>Asks for a code and reads it from the mail; returns it with the address it went to.</summary>
    private async Task<(int Code, string To)> MailedCodeAsync(Player player)
    {
        var sent = await player.RunAsync("SendVerificationCode", new { resend = true });
        Assert.True(sent.GetProperty("sent").GetBoolean(), sent.ToString());
        var mail = await Smtp.NextAsync();
        return (VerificationMail.Code(mail.TextBody!), mail.To.Mailboxes.Single().Address);
    }

    /// <summary>
    /// A code that no longer counts comes back as a status such as "expired" in a normal reply, so
    /// the tests compare strings here instead of expecting a refusal.
    /// </summary>
    private static async Task<string> ValidateAsync(Player player, int code) =>
        (await player.RunAsync("ValidateVerificationCode", new { code })).GetProperty("status").GetString()!;

    /// <summary>
    /// The status is stored as the text "True" or "False"; an account without the entry gives null.
    /// </summary>
    private static async Task<string?> StatusAsync(Player player) =>
        (await player.DataAsync("AccountVerificationStatus")).GetValueOrDefault("AccountVerificationStatus");

    /// <summary>
    /// Asserts success itself, so a rejected address fails here and not later as a puzzling status.
    /// </summary>
    private static async Task ContactAsync(Player player, string email)
    {
        var result = await player.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(email));
        Assert.True(result.Succeeded, result.Error?.Report);
    }

    [Fact]
    public async Task A_code_verifies_once_and_is_then_answered_as_expired()
    {
        var player = await Server.RegisterAsync();
        var (code, _) = await MailedCodeAsync(player);

        var first = await ValidateAsync(player, code);
        // The same correct code is sent twice; only its earlier use can explain the different
        // answer.
        var again = await ValidateAsync(player, code);

        Assert.Equal(("verified", "expired"), (first, again));
        Assert.Equal("True", await StatusAsync(player));
    }

    [Fact]
    public async Task A_new_contact_address_is_unverified_and_a_code_mailed_to_the_old_one_stops_counting()
    {
        var player = await Server.RegisterAsync();
        await ContactAsync(player, player.Email);
        var (code, _) = await MailedCodeAsync(player);
        Assert.Equal("verified", await ValidateAsync(player, code));

        // The address mails already go to, in whatever case and spacing, changes nothing.
        await ContactAsync(player, "  " + player.Email.ToUpperInvariant() + " ");
        var afterSameAddress = await StatusAsync(player);
        // Left unused on purpose, so that a valid code is still pending when the address changes.
        var (pending, _) = await MailedCodeAsync(player);

        var newAddress = "other-" + player.Email;
        await ContactAsync(player, newAddress);
        var afterNewAddress = await StatusAsync(player);
        // The code was never used, so it expires here because of the new contact address alone.
        var oldCode = await ValidateAsync(player, pending);
        var (fresh, freshTo) = await MailedCodeAsync(player);
        // Login still works with the registered address: changing the contact does not move the
        // login. The result also carries the profile whose contact list is checked below.
        var login = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));

        Assert.Equal("True", afterSameAddress);
        Assert.Equal("False", afterNewAddress);
        Assert.Equal("expired", oldCode);
        Assert.Equal(newAddress, freshTo);
        // Exactly one entry: the new address replaces the old one and is not added beside it.
        Assert.Equal([newAddress], login.Value!.Profile.ContactEmails);
        Assert.Equal("verified", await ValidateAsync(player, fresh));
        Assert.Equal("True", await StatusAsync(player));
    }

    [Fact]
    public async Task The_login_address_named_as_the_first_contact_keeps_the_status()
    {
        var player = await Server.RegisterAsync();
        // No contact is set yet, so the code goes to the login address, as the check on its
        // recipient confirms.
        var (code, to) = await MailedCodeAsync(player);
        Assert.Equal("verified", await ValidateAsync(player, code));

        await ContactAsync(player, player.Email);

        Assert.Equal(player.Email, to);
        Assert.Equal("True", await StatusAsync(player));
    }
}
