namespace Zandrel.Server.Tests.Support;

/// <summary>A test class with its own server that mails through a real SMTP peer on loopback.</summary>
public abstract class MailServerTest : IAsyncLifetime
{
    protected SmtpTestServer Smtp { get; private set; } = null!;
    protected ServerHarness Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Smtp = await SmtpTestServer.StartAsync();
        Server = await ServerHarness.StartAsync(smtp: Smtp);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        await Smtp.DisposeAsync();
    }
}
