using System.Text.Json;
using Zandrel.Backend.Sdk.Contracts;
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
}
