/*
 * Checks what the server does with mail when no SMTP host is set: it writes each mail as a file in
 * the "outbox" folder under its own folder. Each test starts its own ServerHarness, registers
 * players, has mails sent through the client or a cloud function, and then looks at the folder.
 * The first test also reads the mail back through the admin HTTP API.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Mail;

public sealed class OutboxTests
{
    [Fact]
    public async Task Without_an_smtp_host_mails_go_to_the_outbox_listed_by_the_admin_api()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        var sent = await server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));
        using var admin = server.AdminHttp();

        // Single() on this list below also proves that registering wrote no mail of its own.
        var files = (await (await admin.GetAsync("admin/outbox")).ReadJsonAsync()).EnumerateArray().Select(f => f.GetString()!).ToList();
        var text = await admin.GetStringAsync("admin/outbox/" + files.Single());
        // The encoded slash keeps the name one path segment, so the client does not resolve the
        // dots itself and the server has to answer for them.
        var traversal = await admin.GetAsync("admin/outbox/..%2Fzandrel.db");

        Assert.True(sent.Succeeded);
        Assert.True(File.Exists(Path.Combine(server.Folder, "outbox", files.Single())));
        Assert.Contains("/accounts/reset?token=", text);
        Assert.Equal(404, (int)traversal.StatusCode);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_outbox_folder_the_server_makes_is_readable_by_its_user_only()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();

        var sent = await server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));

        Assert.True(sent.Succeeded, sent.Error?.Report);
        // Compared for equality, so a single group or other bit on the folder fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(server.Folder, "outbox")));
    }

    [Fact]
    public async Task Mails_to_one_address_are_limited_per_kind_so_asking_for_codes_never_blocks_a_recovery_mail()
    {
        // Limits of two make the third mail of each kind the first one refused.
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["RateLimits:VerificationMailsPerRecipient"] = "2",
            ["RateLimits:RecoveryMailsPerRecipient"] = "2",
        });
        var player = await server.RegisterAsync();
        var stranger = await server.RegisterAsync();
        // Both accounts now send their codes to one inbox, so the limit can only be met by
        // counting per recipient.
        await stranger.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(player.Email));
        Task<Zandrel.Backend.Sdk.BackendResult<Zandrel.Backend.Sdk.Unit>> Recovery() =>
            server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));

        await player.RunAsync("SendVerificationCode", new { });
        await stranger.RunAsync("SendVerificationCode", new { });
        // This is only the player's second request; the stranger's code used up the rest of the
        // address's allowance.
        var third = await player.RefusedAsync("SendVerificationCode", new { resend = true });
        var recoveries = new[] { await Recovery(), await Recovery(), await Recovery() };

        Assert.Equal(429, third.StatusCode);
        Assert.True(recoveries[0].Succeeded, recoveries[0].Error?.Report);
        Assert.True(recoveries[1].Succeeded, recoveries[1].Error?.Report);
        Assert.Equal(429, recoveries[2].Error!.StatusCode);
        // Two codes and two recovery mails make four files: a refused mail leaves nothing behind.
        Assert.Equal(4, Directory.GetFiles(Path.Combine(server.Folder, "outbox")).Length);
    }
}
