/*
 * Fills a server with back-dated play and then walks the console page by page, taking a picture of
 * each. PlayAsync builds the records and returns the two figures the overview must show;
 * ShootAsync opens a page, notes its status, waits for its heading and saves the picture. One
 * browser page is reused for the whole walk, so whatever a check needs is read before the next
 * page opens, and most assertions wait until the end.
 */
using System.Net.Http.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using Zandrel.Server.Mail;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;
using static Zandrel.Server.Tests.OperatorConsole.ConsolePages;

namespace Zandrel.Server.Tests.OperatorConsole;

/// <summary>
/// Every console page over a server with some weeks of play: each answers, needs nothing its policy
/// forbids, and the overview counts what happened. With ZANDREL_CONSOLE_SCREENSHOTS set to a folder,
/// each page's picture is kept there (docs/console/ holds the committed ones).
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class ConsoleTourTests(ConsoleBrowser browser) : IClassFixture<ConsoleBrowser>
{
    [ChromiumFact]
    public async Task Every_page_shows_its_records_under_the_console_policy()
    {
        // Not the fixture's server: the exact counts below hold only where nothing but PlayAsync
        // has added records. The fixture supplies just the browser.
        await using var server = await ServerHarness.StartAsync();
        var (online, matchesLastHour) = await PlayAsync(server);
        // A folder named by the variable is created if needed and kept; otherwise the pictures go
        // to a temporary one that is removed at the end.
        var folder = Environment.GetEnvironmentVariable("ZANDREL_CONSOLE_SCREENSHOTS") is { Length: > 0 } kept
            ? Directory.CreateDirectory(kept).FullName
            : Directory.CreateTempSubdirectory("zandrel-console-").FullName;
        await using var context = await browser.NewContextAsync(server);
        var page = await context.NewPageAsync();
        var refused = WatchPolicy(page);
        var statuses = new Dictionary<string, int>();

        async Task ShootAsync(string name, string path, string heading)
        {
            var response = await page.GotoAsync(path);
            // Only noted here and asserted after the walk, so a page with a wrong status but the
            // right heading does not stop the remaining pictures.
            statuses[name] = response!.Status;
            await SeesAsync(page.Locator("h1"), heading);
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png"), FullPage = true });
        }

        // Has to come before SignInAsync, while the browser has no session yet.
        await ShootAsync("sign-in", "admin/sign-in", "Sign in");
        await SignInAsync(page);
        await ShootAsync("overview", "admin/", "Overview");
        // AllInnerTextsAsync does not wait, so it depends on ShootAsync having seen the heading.
        var tiles = await page.Locator(".tile strong").AllInnerTextsAsync();
        await ShootAsync("requests", "admin/requests", "Pending requests");
        var flags = await page.Locator("section.request .flag").AllInnerTextsAsync();
        await ShootAsync("history", "admin/history", "Request history");
        await ShootAsync("title", "admin/title", "Title data");
        await ShootAsync("players", "admin/accounts?q=ayla", "Players");
        // The player's address is taken from the list, which also checks that the link leads to
        // the right page. Without its leading slash it is relative to the base address like the
        // other paths.
        var ayla = await page.Locator("table.players a").First.GetAttributeAsync("href");
        await ShootAsync("player", ayla!.TrimStart('/'), "Ayla");
        var flaggedMatches = await page.Locator("table.matches tr.flagged").CountAsync();
        await ShootAsync("forms", "admin/submissions?form=contact", "Form submissions");
        await SeesAsync(page.Locator("article.entry"), "Where do I see my withdrawal?");
        await ShootAsync("mail", "admin/mail", "Mail outbox");
        // The first link must open the mail carrying the code, which PlayAsync sends last.
        var mail = await page.Locator("ul.outbox a").First.GetAttributeAsync("href");
        await ShootAsync("mail-message", mail!.TrimStart('/'), ".eml");
        await SeesAsync(page.Locator("pre.mail"), "Your code is 424242");

        Assert.All(statuses, s => Assert.Equal(200, s.Value));
        Assert.Empty(refused);
        // The tiles are read by position: players online first, matches of the last hour second.
        Assert.Equal(online.ToString(System.Globalization.CultureInfo.InvariantCulture), tiles[0]);
        Assert.Equal(matchesLastHour.ToString(System.Globalization.CultureInfo.InvariantCulture), tiles[1]);
        Assert.Contains(flags, f => f.StartsWith("Larger than the ledger explains", StringComparison.Ordinal));
        Assert.Contains(flags, f => f.Contains("requests of this player within 24 hours", StringComparison.Ordinal));
        Assert.Equal(1, flaggedMatches);
        // Deletes only the temporary folder. An assertion that fails above skips this, so the
        // pictures of a failed run remain.
        if (Environment.GetEnvironmentVariable("ZANDREL_CONSOLE_SCREENSHOTS") is not { Length: > 0 })
            Directory.Delete(folder, true);
    }

    /// <summary>
    /// Players, a heartbeat, two weeks of matches and their payments, requests, a contact form and a mail.
    /// Returns the players online now and the matches of the last hour.
    /// </summary>
    private static async Task<(int Online, int MatchesLastHour)> PlayAsync(ServerHarness server)
    {
        var ayla = await server.RegisterAsync("Ayla");
        var brannoc = await server.RegisterAsync("Brannoc");
        var cendra = await server.RegisterAsync("Cendra");
        // Taken from the server's clock, so the back-dated records line up with the time spans the
        // server works out.
        var now = server.Clock.GetUtcNow();
        // Only Ayla reports a session time, which is why one player is expected online. The
        // invariant culture keeps the slashes and colons of the format literal.
        await ayla.RunAsync("UpdateSessionTime", new { sessionTime = now.UtcDateTime.ToString("d/MM/yyyy H:mm:ss", System.Globalization.CultureInfo.InvariantCulture) });
        await ayla.SetAsync("WalletAddress", TestTransferValidator.PlayerWallet);
        await server.SeedAsync(brannoc, "PlayerStats", "{\"Coins\":260,\"XP\":40}");
        await server.SeedAsync(cendra, "PlayerStats", "{\"Coins\":50,\"XP\":10}");

        // Written straight to storage, because these rows need start, end and processing times in
        // the past.
        var contexts = server.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>();
        var matchesLastHour = 0;
        await using (var db = await contexts.CreateDbContextAsync())
        {
            var coins = 0.0;
            // Runs from 13 days ago to today, with coins carrying the balance from one ledger row
            // to the next.
            for (var day = 13; day >= 0; day--)
            {
                // One to five matches a day in a repeating pattern: 1 on day 13, 5 on day 9, 1
                // again on day 8, and 1 + 13 % 5 = 4 today, 40 in total.
                for (var n = 0; n < 1 + (13 - day) % 5; n++)
                {
                    // Today's four matches start 20, 27, 34 and 41 minutes ago, so all four fall
                    // within the last hour and the second tile should read 4.
                    var at = now.AddDays(-day).AddMinutes(-20 - 7 * n);
                    var won = 1.5 + n * 0.75;
                    // Day and number make the id unique, for example M020 for the first match of
                    // day 2. That is the only match marked flagged, hence the single flagged row
                    // the tour expects.
                    var id = $"M{day:D2}{n}";
                    db.Matches.Add(new MatchRecord
                    {
                        Id = id, AccountId = ayla.PlayerId, Mode = n % 2, Opponent = n % 3 == 0 ? 1 : 0, StartedAt = at, EndedAt = at.AddMinutes(3),
                        Outcome = "win", Status = day == 2 && n == 0 ? "flagged" : "paid", Coins = (float)won, Xp = 10,
                    });
                    db.StatsLedger.Add(new StatsLedgerRecord { AccountId = ayla.PlayerId, At = at.AddMinutes(3), Source = "match win", Reference = id, OldCoins = coins, NewCoins = coins + won });
                    coins += won;
                    if (day == 0 && at >= now.AddHours(-1))
                        matchesLastHour++;
                }
                // True for days 13, 10, 7, 4 and 1, giving five approved withdrawals of 18, 15,
                // 12, 9 and 6 coins, each processed an hour after it was requested.
                if (day % 3 == 1)
                    db.Transactions.Add(new TransactionRecord
                    {
                        AccountId = ayla.PlayerId, PlayerName = ayla.Name, PlayerEmail = ayla.Email, Type = "withdraw", Amount = 5 + day, Wallet = TestTransferValidator.PlayerWallet,
                        Status = "approved", RequestedAt = now.AddDays(-day).AddHours(-2), ProcessedAt = now.AddDays(-day).AddHours(-1), AdminComments = "Sent",
                    });
            }
            await db.SaveChangesAsync();
        }
        await server.SeedAsync(ayla, "PlayerStats", "{\"Coins\":42.5,\"XP\":140}");

        // The deposit's amount equals the transfer's, and the id is validated before filing, since
        // FileAsync here only submits.
        var txId = server.Chain.AddTransfer(25m);
        await ayla.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });
        await FileAsync(ayla, "deposit", "25", txId);
        await FileAsync(brannoc, "withdraw", "200", null);
        // Four small requests from one player at nearly the same time, to raise the flag about
        // several requests within 24 hours. Together they take 20 of Cendra's 50 coins.
        for (var i = 0; i < 4; i++)
            await FileAsync(cendra, "withdraw", "5", null);

        using var form = await server.Http.PostAsync("forms/contact", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["name"] = "Cendra", ["email"] = cendra.Email, ["message"] = "Where do I see my withdrawal?",
        }));
        Assert.True(form.IsSuccessStatusCode);
        // Sent through the server's own mail service, so the message lands in the outbox the tour
        // opens.
        var sent = await server.Server.Services.GetRequiredService<SimpleEmailSender>().SendAsync(ayla.Email, "Your Zandrel code", "Your code is 424242", null, CancellationToken.None);
        Assert.NotNull(sent);
        return (1, matchesLastHour);
    }

    /// <summary>
    /// Files a request as the player and fails with the whole reply as the message if it is
    /// refused. txId is null for a withdrawal.
    /// </summary>
    private static async Task FileAsync(Player player, string type, string amount, string? txId)
    {
        var filed = await player.RunAsync("SubmitTransaction", new
        {
            playerID = player.PlayerId, playerName = player.Name, playerEmail = player.Email,
            playerPublicWallet = TestTransferValidator.PlayerWallet, transactionType = type, amount, TXID_BSCSCAN = txId,
        });
        Assert.True(filed.GetProperty("success").GetBoolean(), filed.ToString());
    }
}
