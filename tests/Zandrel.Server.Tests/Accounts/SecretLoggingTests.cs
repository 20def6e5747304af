/*
 * Sends passwords, a session token, a reset token and the admin key through a server logging at
 * Trace level, then searches its output for them. The output is gathered from two places, a
 * capturing logger provider and the log file in the data folder, and joined into one text. The
 * secrets are looked for only after the last request has shown up in the file.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

public sealed class SecretLoggingTests
{
    [Fact]
    public async Task Passwords_tokens_and_keys_never_reach_the_log()
    {
        var log = new CapturedLog();
        await using var server = await ServerHarness.StartAsync(
            new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Trace", ["Mail:UserPass"] = "smtp-secret-pass" },
            null, null, services => services.AddSingleton<ILoggerProvider>(log));
        var player = await server.RegisterAsync();
        await server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, "wrong-password-1"));
        await server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));
        var mail = await File.ReadAllTextAsync(Directory.GetFiles(Path.Combine(server.Folder, "outbox")).Single());
        var token = ResetLink.Token(mail);
        // Here the token travels in the query string, where a logged request address would expose
        // it.
        await server.Http.GetAsync("accounts/reset?token=" + Uri.EscapeDataString(token));
        await player.RunAsync("SendVerificationCode", new { });
        using var admin = server.AdminHttp();
        // Made last on purpose: its path is what the wait below looks for in the file.
        await admin.GetAsync("admin/players");

        // Request lines go to the data folder's log file; every other line to both.
        var file = await ServerLogFiles.LinesOnceWrittenAsync(server.Folder, "/admin/players");
        var text = log.Text + "\n" + string.Join('\n', file);
        // Proves that the reset request was logged at all; with an empty log the checks below
        // would pass without testing anything.
        Assert.Contains("/accounts/reset", text);
        foreach (var secret in new[] { ServerHarness.Password, "wrong-password-1", player.Client.SessionToken!, token, "smtp-secret-pass", ServerHarness.AdminKey })
            Assert.DoesNotContain(secret, text);
    }
}
