namespace Zandrel.Server.Tests.Support;

/// <summary>Shares one harness across the tests of a class that do not move the clock.</summary>
public sealed class SharedServer : IAsyncLifetime
{
    public ServerHarness Harness { get; private set; } = null!;

    public async Task InitializeAsync() => Harness = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await Harness.DisposeAsync();
}
