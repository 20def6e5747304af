/*
 * Drives the operators' console with Chromium while a game client acts as the player on the same
 * server, so every test compares what the operator sees with what the game gets. A test registers
 * its own player, prepares state through the harness or FileAsync, signs in through ConsolePages
 * and waits on page text with SeesAsync before reading anything that does not wait. Three tests
 * share the fixture's server, so title data saved by one is visible to the next; the throttling
 * test starts its own server with a lower limit. TitleAsync and FileAsync are the game's side: one
 * reads title data, the other files a request and returns the reference that the page uses as an
 * element id.
 */
using System.Text.Json;
using Microsoft.Playwright;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;
using static Zandrel.Server.Tests.OperatorConsole.ConsolePages;

namespace Zandrel.Server.Tests.OperatorConsole;

/// <summary>The operators' console in a real browser against the real server: sign-in, requests, title data, forgery and throttling.</summary>
[Trait("Category", "EndToEnd")]
public sealed class ConsoleBrowserTests(ConsoleBrowser browser) : IClassFixture<ConsoleBrowser>
{
    private ServerHarness Server => browser.Harness;

    /// <summary>
    /// The balance, step by step: 30 coins are seeded, filing the withdrawal takes 20 at once (10
    /// left), approving the deposit adds 50 (60), and rejecting the withdrawal gives the 20 back
    /// (80). The order matters to the two balance checks, since rejecting first would show 30 and
    /// not 60 in between.
    /// </summary>
    [ChromiumFact]
    public async Task Approving_a_deposit_and_rejecting_a_withdrawal_move_the_balance_the_player_view_shows()
    {
        var player = await Server.RegisterAsync();
        await player.SetAsync("WalletAddress", TestTransferValidator.PlayerWallet);
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":30,\"XP\":0}");
        var withdrawal = await FileAsync(player, "withdraw", "20", null);
        var deposit = await FileAsync(player, "deposit", "50", Server.Chain.AddTransfer(50m));
        await using var context = await browser.NewContextAsync();
        var page = await context.NewPageAsync();
        // Attached before the first navigation, because messages the browser logged earlier would
        // not be collected.
        var refused = WatchPolicy(page);
        await SignInAsync(page);

        await page.GotoAsync("admin/requests");
        // The reference is the id of the card, so it goes straight into a # selector; that works
        // only while references are valid CSS identifiers, which cannot begin with a digit.
        var depositCard = page.Locator($"section#{deposit}");
        await SeesAsync(depositCard, TestTransferValidator.GameWallet);
        // Formatted without the machine's culture, so the expected digits are the same wherever
        // the test runs.
        await SeesAsync(depositCard, TestTransferValidator.Block.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await SeesAsync(page.Locator($"section#{withdrawal} .flag"), "Larger than the ledger explains");
        await SeesAsync(page.Locator($"section#{withdrawal} .coins"), "10 coins");
        await depositCard.Locator("textarea[name=comment]").FillAsync("Seen on the chain");
        await depositCard.Locator("button:text('Approve')").ClickAsync();
        await SeesAsync(page.Locator(".notice"), $"{deposit} approved.");
        await page.GotoAsync($"admin/accounts/{player.PlayerId}");
        await SeesAsync(page.Locator("#balance"), "60 coins");

        await page.GotoAsync("admin/requests");
        await page.Locator($"section#{withdrawal} textarea[name=comment]").FillAsync("Wallet <b>looks</b> wrong");
        await page.Locator($"section#{withdrawal} button:text('Reject')").ClickAsync();
        await SeesAsync(page.Locator(".notice"), $"{withdrawal} rejected.");
        // Counted before leaving the page that answered the rejection. CountAsync does not wait,
        // so it relies on the notice above having appeared first.
        var stillQueued = await page.Locator($"section#{deposit}, section#{withdrawal}").CountAsync();
        await page.GotoAsync($"admin/accounts/{player.PlayerId}");
        await SeesAsync(page.Locator("#balance"), "80 coins");
        await page.GotoAsync($"admin/history?status=rejected&type=withdraw&player={Uri.EscapeDataString(player.Email)}");
        // The tags must show as typed. Had the page rendered the comment as markup, its text would
        // read "Wallet looks wrong" and this would not match.
        await SeesAsync(page.Locator($"tr[data-reference={withdrawal}]"), "Wallet <b>looks</b> wrong");

        Assert.Equal(0, stillQueued);
        Assert.Equal(80, JsonDocument.Parse((await player.DataAsync("PlayerStats"))["PlayerStats"]).RootElement.GetProperty("Coins").GetDouble());
        // The page is still the history filtered to rejected withdrawals, and the row found above
        // proves it has loaded, so zero means the approved deposit was filtered out and not that
        // the table was empty.
        Assert.Equal(0, await page.Locator($"tr[data-reference={deposit}]").CountAsync());
        Assert.Empty(refused);
    }

    /// <summary>
    /// Checks both directions of title data: a saved freeze must reach the player's client, and a
    /// form with one bad field must leave its stored value as it was.
    /// </summary>
    [ChromiumFact]
    public async Task A_freeze_reaches_the_game_and_a_bad_edit_is_refused_whole()
    {
        var player = await Server.RegisterAsync();
        // Snapshot of the two values the refused forms would have changed, compared by content at
        // the end.
        var before = await TitleAsync(player, "GameUpdateData", "RewardHalving");
        await using var context = await browser.NewContextAsync();
        var page = await context.NewPageAsync();
        await SignInAsync(page);

        await page.GotoAsync("admin/title");
        await page.Locator("section#freeze input[name=doFreeze]").CheckAsync();
        await page.Locator("section#freeze button:text('Save')").ClickAsync();
        await SeesAsync(page.Locator(".notice"), "Saved: freeze.");
        await SeesAsync(page.Locator("section#freeze .players"), "Frozen");

        await page.Locator("section#update input[name=version]").FillAsync("9.9.9");
        // This parses as an absolute address, so it is the limit to http and https that refuses
        // it. The version beside it is acceptable, which makes the final comparison show that the
        // good field was not saved alone.
        await page.Locator("section#update input[name=downloadUrl]").FillAsync("javascript:alert(1)");
        // The wait is set up before the click so the answer cannot slip past, and it yields the
        // 400 status, which the page itself does not show.
        var refusedUpdate = await page.RunAndWaitForResponseAsync(() => page.Locator("section#update button:text('Save')").ClickAsync(),
            r => r.Url.EndsWith("/admin/title/update", StringComparison.Ordinal));
        await SeesAsync(page.Locator(".problem"), "Not saved: The download address must be an absolute http or https address.");
        // A comma as decimal mark must be refused, not read as 15 or 1.5.
        await page.Locator("section#halving input[name=halvingMultiplier]").FillAsync("1,5");
        await page.Locator("section#halving button:text('Save')").ClickAsync();
        // The previous problem also begins with "Not saved:", so the text goes on to name the
        // multiplier; the wait then cannot be met by the old message.
        await SeesAsync(page.Locator(".problem"), "Not saved: The halving multiplier must be a number");

        Assert.Equal("{\"doFreeze\":true}", (await TitleAsync(player, "GameFreeze"))["GameFreeze"]);
        Assert.Equal(400, refusedUpdate.Status);
        Assert.Equal(before, await TitleAsync(player, "GameUpdateData", "RewardHalving"));
        // Lifts the freeze again, which checks the way back and also leaves the shared server
        // unfrozen: the forged-form test fails if it finds the freeze on.
        await page.Locator("section#freeze input[name=doFreeze]").UncheckAsync();
        await page.Locator("section#freeze button:text('Save')").ClickAsync();
        await SeesAsync(page.Locator(".notice"), "Saved: freeze.");
        Assert.Equal("{\"doFreeze\":false}", (await TitleAsync(player, "GameFreeze"))["GameFreeze"]);
    }

    /// <summary>
    /// Separates two refusals: a signed-in caller without a valid form token gets 400, while a
    /// caller whose session has ended gets 401 or the sign-in page.
    /// </summary>
    [ChromiumFact]
    public async Task Forms_without_their_token_change_nothing_and_a_signed_out_cookie_opens_nothing()
    {
        var player = await Server.RegisterAsync();
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":30,\"XP\":0}");
        var withdrawal = await FileAsync(player, "withdraw", "20", null);
        await using var context = await browser.NewContextAsync();
        var page = await context.NewPageAsync();
        await SignInAsync(page);
        // Taken while signed in, because the same values are replayed after signing out.
        var cookies = await context.CookiesAsync();
        var session = cookies.Single(c => c.Name == "zandrel_console");

        // Requests made through context.APIRequest carry the browser context's cookies, so these
        // posts are signed in and only the form token is missing or wrong.
        var withoutToken = context.APIRequest.CreateFormData();
        withoutToken.Set("comment", "forged");
        var forgedToken = context.APIRequest.CreateFormData();
        forgedToken.Set("comment", "forged");
        forgedToken.Set("form_token", "not-the-token");
        var approve = await context.APIRequest.PostAsync($"admin/requests/{withdrawal}/approve", new APIRequestContextOptions { Form = withoutToken });
        var reject = await context.APIRequest.PostAsync($"admin/requests/{withdrawal}/reject", new APIRequestContextOptions { Form = forgedToken });
        var freezeForm = context.APIRequest.CreateFormData();
        freezeForm.Set("doFreeze", "true");
        var freeze = await context.APIRequest.PostAsync("admin/title/freeze", new APIRequestContextOptions { Form = freezeForm });

        Assert.Equal((400, 400, 400), (approve.Status, reject.Status, freeze.Status));
        Assert.Contains("did not come from this console", await approve.TextAsync());
        await page.GotoAsync("admin/requests");
        // The card is still in the queue, so neither the forged approval nor the forged rejection
        // took effect.
        await SeesAsync(page.Locator($"section#{withdrawal} h2"), withdrawal);
        // The key may be absent if no test has saved a freeze on this server yet, hence the lookup
        // that tolerates a missing key.
        Assert.NotEqual("{\"doFreeze\":true}", (await TitleAsync(player, "GameFreeze")).GetValueOrDefault("GameFreeze"));
        Assert.True(session.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, session.SameSite);
        // A cookie that lasts only for the browser session reports -1 here, so this also requires
        // an explicit expiry.
        Assert.True(session.Expires > DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        await page.ClickAsync("button:text('Sign out')");
        // Waiting for the heading makes sure signing out has finished before the old cookie is
        // tried.
        await SeesAsync(page.Locator("h1"), "Sign in");
        await using var replay = await browser.NewContextAsync();
        // Copies the cookie into a fresh context without its expiry, so the browser sends it
        // regardless and the server has to refuse the value by itself.
        await replay.AddCookiesAsync(cookies.Select(c => new Cookie { Name = c.Name, Value = c.Value, Domain = c.Domain, Path = c.Path }));
        var stale = await replay.NewPageAsync();
        await stale.GotoAsync("admin/requests");
        await SeesAsync(stale.Locator("h1"), "Sign in");
        // This form has no token either, so 401 in place of 400 shows that the missing session
        // decides the answer.
        var staleWrite = await replay.APIRequest.PostAsync("admin/title/freeze", new APIRequestContextOptions { Form = freezeForm });
        Assert.Equal(401, staleWrite.Status);
        Assert.EndsWith("/admin/sign-in", stale.Url, StringComparison.Ordinal);
    }

    /// <summary>
    /// With the limit at 2, the first two wrong keys are told they are wrong; the third, and then
    /// the correct key, are told to wait.
    /// </summary>
    [ChromiumFact]
    public async Task Wrong_keys_are_throttled_and_then_even_the_right_key_waits()
    {
        // A server of its own: the lowered limit and the used-up attempts would otherwise lock the
        // other tests out of the shared one.
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["RateLimits:WrongAdminKeysPerAddress"] = "2" });
        await using var context = await browser.NewContextAsync(server);
        var page = await context.NewPageAsync();

        await SubmitKeyAsync(page, "guess-one", "Sign in");
        await SeesAsync(page.Locator(".problem"), "The administrator key is wrong.");
        // A near miss, the real key plus one character, counts as wrong like any other guess.
        await SubmitKeyAsync(page, ServerHarness.AdminKey + "x", "Sign in");
        await SeesAsync(page.Locator(".problem"), "The administrator key is wrong.");
        await SubmitKeyAsync(page, "guess-three", "Sign in");
        await SeesAsync(page.Locator(".problem"), "Too many wrong administrator keys from this address.");
        await SubmitKeyAsync(page, ServerHarness.AdminKey, "Sign in");
        await SeesAsync(page.Locator(".problem"), "Too many wrong administrator keys from this address.");

        Assert.DoesNotContain(await context.CookiesAsync(), c => c.Name == "zandrel_console");
        using var api = server.AdminHttp();
        // The wait reaches beyond the sign-in form: the admin API answers 429 to the same address.
        Assert.Equal(429, (int)(await api.GetAsync("admin/players")).StatusCode);
    }

    /// <summary>
    /// Reads title data through the player's own client, so the result is what the game would
    /// receive. A failed call stops the test with the server's report as the message.
    /// </summary>
    private static async Task<IReadOnlyDictionary<string, string>> TitleAsync(Player player, params string[] keys)
    {
        var reply = await player.Client.GetTitleDataAsync(new DataGetRequest(keys));
        Assert.True(reply.Succeeded, reply.Error?.Report);
        return reply.Value.Data;
    }

    /// <summary>Files a request as the game does; a deposit is first checked on the (test) chain.</summary>
    private static async Task<string> FileAsync(Player player, string type, string amount, string? txId)
    {
        // Only a deposit has a transaction id; a withdrawal passes null and skips the check.
        if (txId is not null)
            Assert.True((await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId })).GetProperty("success").GetBoolean());
        // The property names are the argument names sent to the server, so renaming one changes
        // the request. The amount travels as text.
        var filed = await player.RunAsync("SubmitTransaction", new
        {
            playerID = player.PlayerId, playerName = player.Name, playerEmail = player.Email,
            playerPublicWallet = TestTransferValidator.PlayerWallet, transactionType = type, amount, TXID_BSCSCAN = txId,
        });
        Assert.True(filed.GetProperty("success").GetBoolean(), filed.ToString());
        return filed.GetProperty("response").GetProperty("reference_id").GetString()!;
    }
}
