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

        var files = (await (await admin.GetAsync("admin/outbox")).ReadJsonAsync()).EnumerateArray().Select(f => f.GetString()!).ToList();
        var text = await admin.GetStringAsync("admin/outbox/" + files.Single());
        var traversal = await admin.GetAsync("admin/outbox/..%2Fzandrel.db");

        Assert.True(sent.Succeeded);
        Assert.True(File.Exists(Path.Combine(server.Folder, "outbox", files.Single())));
        Assert.Contains("/accounts/reset?token=", text);
        Assert.Equal(404, (int)traversal.StatusCode);
    }

    [Fact]
    public async Task Mails_to_one_address_are_limited_so_the_server_cannot_flood_an_inbox()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["RateLimits:MailsPerRecipient"] = "2" });
        var player = await server.RegisterAsync();
        var stranger = await server.RegisterAsync();
        await stranger.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(player.Email));

        await player.RunAsync("SendVerificationCode", new { });
        await server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));
        var third = await stranger.RefusedAsync("SendVerificationCode", new { });
        var recovery = await server.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email));

        Assert.Equal(429, third.StatusCode);
        Assert.Equal(429, recovery.Error!.StatusCode);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(server.Folder, "outbox")).Length);
    }
}
