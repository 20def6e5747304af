/*
 * Follows the stored password hash of one account through registration, a wrong login and two
 * right ones. The test overwrites the hash in the database with a weaker one and reads it back
 * after the logins that matter, so it sees what the server wrote and not only what it answered.
 * The order counts: the wrong login must come while the weak hash is still in place.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

/// <summary>New passwords get 600,000 PBKDF2 iterations; a hash made with fewer is redone when its owner next logs in.</summary>
public sealed class PasswordIterationTests
{
    [Fact]
    public async Task New_hashes_use_600000_iterations_and_an_older_hash_is_redone_at_the_next_successful_login()
    {
        // No iteration setting: the server's own default, not the tests' lowered one.
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Accounts:PasswordIterations"] = null });
        var player = await server.RegisterAsync();
        var registered = await StoredHashAsync(server, player);
        // Made from the player's real password, so the right login still succeeds and only the
        // iteration count, 100,000 against 600,000, gives a reason to replace it.
        var older = new PasswordHasher(100_000).Hash(ServerHarness.Password);
        // ExecuteUpdateAsync runs the update in the database at once, so no SaveChanges follows.
        await using (var db = await Contexts(server).CreateDbContextAsync())
            await db.Accounts.Where(a => a.Id == player.PlayerId).ExecuteUpdateAsync(s => s.SetProperty(a => a.PasswordHash, older));

        // A failed login must leave the hash alone: storing a new one made from the password typed
        // here would hand the account to whoever guessed.
        var wrong = await server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, "not-the-password"));
        var afterWrong = await StoredHashAsync(server, player);
        var login = await server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));
        var afterLogin = await StoredHashAsync(server, player);
        // Shows that the rewritten hash still matches the same password and, with the last
        // assertion, that a hash already at 600,000 is not redone.
        var again = await server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));

        Assert.StartsWith("pbkdf2-sha256$600000$", registered);
        Assert.Equal(401, wrong.Error!.StatusCode);
        Assert.Equal(older, afterWrong);
        Assert.True(login.Succeeded, login.Error?.Report);
        Assert.StartsWith("pbkdf2-sha256$600000$", afterLogin);
        Assert.True(again.Succeeded, again.Error?.Report);
        Assert.Equal(afterLogin, await StoredHashAsync(server, player));
    }

    private static IDbContextFactory<ZandrelDbContext> Contexts(ServerHarness server) =>
        server.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>();

    /// <summary>
    /// Opens a new context per call and reads just the hash column. SingleAsync throws unless
    /// exactly one account has the id.
    /// </summary>
    private static async Task<string> StoredHashAsync(ServerHarness server, Player player)
    {
        await using var db = await Contexts(server).CreateDbContextAsync();
        return await db.Accounts.Where(a => a.Id == player.PlayerId).Select(a => a.PasswordHash).SingleAsync();
    }
}
