using Microsoft.Playwright;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.OperatorConsole;

/// <summary>What an operator does in the console, step by step, and what the page must then show.</summary>
public static class ConsolePages
{
    public static Task SignInAsync(IPage page, string key = ServerHarness.AdminKey) =>
        SubmitKeyAsync(page, key, "Overview");

    /// <summary>Sends a key through the sign-in form and waits for the page it leads to (its heading).</summary>
    public static async Task SubmitKeyAsync(IPage page, string key, string heading)
    {
        await page.GotoAsync("admin/sign-in");
        await page.FillAsync("input[name=key]", key);
        await page.ClickAsync("button:text('Sign in')");
        await SeesAsync(page.Locator("h1"), heading);
    }

    public static Task SeesAsync(ILocator locator, string text) =>
        Assertions.Expect(locator.First).ToContainTextAsync(text, new LocatorAssertionsToContainTextOptions { Timeout = ConsoleBrowser.Timeout });

    /// <summary>Collects what the browser reports as refused by the page's policy: a console page must need nothing it forbids.</summary>
    public static List<string> WatchPolicy(IPage page)
    {
        var refused = new List<string>();
        page.Console += (_, message) =>
        {
            if (message.Text.Contains("Content Security Policy", StringComparison.OrdinalIgnoreCase))
                lock (refused)
                    refused.Add(message.Text);
        };
        return refused;
    }
}
