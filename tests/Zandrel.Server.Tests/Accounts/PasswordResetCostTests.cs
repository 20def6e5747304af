/*
 * Posts the password reset form four times and compares how many hashes each posting costs. The
 * real hasher is wrapped in a counting one and given to the server in its place, and the link
 * token is taken from the mail the server writes to its outbox folder. The steps share that token
 * and build on each other, so their order must stay.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

/// <summary>A reset posting spends the costly password hash only on a link that can still be used.</summary>
public sealed class PasswordResetCostTests
{
    [Fact]
    public async Task Reset_checks_the_link_before_hashing_the_new_password()
    {
        var hasher = new CountingPasswordHasher(new PasswordHasher(100_000));
        await using var server = await ServerHarness.StartAsync(null, null, null, services => services.AddSingleton<IPasswordHasher>(hasher));
        var player = await server.RegisterAsync();
        await server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));
        // Single throws unless the folder holds exactly one file, so the test also relies on
        // registration leaving no mail there.
        var mail = await File.ReadAllTextAsync(Directory.GetFiles(Path.Combine(server.Folder, "outbox")).Single());
        var token = ResetLink.Token(mail);

        // The short password is answered with 200 yet costs no hash and leaves the link usable,
        // which the third step proves by succeeding with it. That step uses the link up, so the
        // fourth is refused.
        var steps = new (string Case, string Token, string Password, HttpStatusCode Status, int NewHashes)[]
        {
            ("unknown link", "unknown-" + token, "new-password-1", HttpStatusCode.BadRequest, 0),
            ("usable link, password too short", token, "x", HttpStatusCode.OK, 0),
            ("usable link", token, "new-password-1", HttpStatusCode.OK, 1),
            ("used link", token, "new-password-2", HttpStatusCode.BadRequest, 0),
        };
        foreach (var step in steps)
        {
            // The registration has already hashed once, so only the difference across the posting
            // is compared.
            var before = hasher.Hashes;
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = step.Token, ["password"] = step.Password });
            using var response = await server.Http.PostAsync("accounts/reset", form);
            Assert.True(step.Status == response.StatusCode, $"{step.Case}: {response.StatusCode}");
            Assert.True(step.NewHashes == hasher.Hashes - before, $"{step.Case}: {hasher.Hashes - before} hashes");
        }
    }
}
