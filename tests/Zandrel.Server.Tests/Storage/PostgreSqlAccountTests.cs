/*
 * Exercises account recovery and verification through the public endpoints, taking links and codes
 * from the mail files that the server writes to its outbox folder. MailsTo finds the mails of one
 * address, and PostResetAsync submits the reset form as a browser would. The first test races two
 * resets of one account; the second follows a verification code through use, reuse and a change of
 * address.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>Recovery links and verification codes on PostgreSQL, where two requests of one account run side by side.</summary>
public sealed class PostgreSqlAccountTests(PostgreSqlServer postgres) : IClassFixture<PostgreSqlServer>
{
    private ServerHarness Server => postgres.Harness;

    /// <summary>The mails written to the outbox for <paramref name="email"/>, oldest first.</summary>
    private string[] MailsTo(string email) =>
        Directory.GetFiles(Path.Combine(Server.Folder, "outbox")).Order(StringComparer.Ordinal)
            .Select(File.ReadAllText).Where(m => m.Contains("To: " + email, StringComparison.OrdinalIgnoreCase)).ToArray();

    [PostgreSqlFact]
    public async Task Two_resets_through_two_links_at_once_leave_exactly_one_password()
    {
        var player = await Server.RegisterAsync();
        for (var i = 0; i < 2; i++)
            Assert.True((await Server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email))).Succeeded);
        // The position ties everything together: token i is posted with "password-i", and page i
        // and login i belong to it.
        var tokens = MailsTo(player.Email).Select(ResetLink.Token).ToArray();

        // Both forms are sent before either is awaited, so the two resets can meet in the
        // database.
        var pages = await Task.WhenAll(tokens.Select((token, i) => PostResetAsync(token, "password-" + i)));
        var logins = await Task.WhenAll(tokens.Select((_, i) => Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, "password-" + i))));

        // Two different links are needed, or the race would only show that a single link works
        // once.
        Assert.Equal(2, tokens.Distinct().Count());
        Assert.Equal(1, pages.Count(p => p.Contains(ResetPage.Done)));
        Assert.Equal(1, pages.Count(p => p.Contains(ResetPage.LinkUnusable)));
        // Compares pair by pair: if the pages say done and unusable, the logins must succeed and
        // fail in that order. A success page whose password was overwritten would fail here.
        Assert.Equal(pages.Select(p => p.Contains(ResetPage.Done)), logins.Select(l => l.Succeeded));
    }

    [PostgreSqlFact]
    public async Task A_code_verifies_once_and_a_new_contact_address_is_unverified()
    {
        var player = await Server.RegisterAsync();
        await player.RunAsync("SendVerificationCode", new { });
        // Single throws unless exactly one mail went to this address, so the code cannot come from
        // another mail.
        var code = VerificationMail.Code(MailsTo(player.Email).Single());

        var first = (await player.RunAsync("ValidateVerificationCode", new { code })).GetProperty("status").GetString();
        var again = (await player.RunAsync("ValidateVerificationCode", new { code })).GetProperty("status").GetString();
        // Read before the address changes, because the change resets this status to "False".
        var verified = (await player.DataAsync())["AccountVerificationStatus"];
        Assert.True((await player.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest("new-" + player.Email))).Succeeded);

        Assert.Equal(("verified", "expired", "True"), (first, again, verified));
        Assert.Equal("False", (await player.DataAsync())["AccountVerificationStatus"]);
    }

    /// <summary>
    /// Returns the page whatever the HTTP status, as the tests tell success from refusal by its
    /// text.
    /// </summary>
    private async Task<string> PostResetAsync(string token, string password)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password });
        using var response = await Server.Http.PostAsync("accounts/reset", form);
        return await response.Content.ReadAsStringAsync();
    }
}
