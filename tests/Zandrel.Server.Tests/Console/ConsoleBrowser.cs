using Microsoft.Playwright;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.OperatorConsole;

/// <summary>
/// One real server and one headless browser (the system's chromium) shared by a test class; each
/// test opens its own browser context, so cookies never leak between tests.
/// </summary>
public sealed class ConsoleBrowser : IAsyncLifetime
{
    public const string ChromiumPath = "/usr/bin/chromium";

    public static bool IsInstalled => File.Exists(ChromiumPath);

    /// <summary>Upper bound of every wait for a page or an element; pages answer in milliseconds.</summary>
    public const float Timeout = 60_000;

    private IPlaywright _playwright = null!;

    public ServerHarness Harness { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Harness = await ServerHarness.StartAsync();
        _playwright = await Playwright.CreateAsync();
        if (!IsInstalled)
            return;
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = ChromiumPath, Headless = true, Timeout = Timeout });
    }

    /// <summary>A fresh context on <paramref name="server"/> (this class's server unless given), with the generous timeouts.</summary>
    public async Task<IBrowserContext> NewContextAsync(ServerHarness? server = null)
    {
        var context = await Browser.NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = (server ?? Harness).Server.Address.ToString(),
            ViewportSize = new ViewportSize { Width = 1280, Height = 900 },
        });
        context.SetDefaultTimeout(Timeout);
        context.SetDefaultNavigationTimeout(Timeout);
        return context;
    }

    public async Task DisposeAsync()
    {
        if (IsInstalled)
            await Browser.DisposeAsync();
        _playwright.Dispose();
        await Harness.DisposeAsync();
    }
}
