using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Cluster;

/// <summary>
/// Two nodes that both keep checked sessions in memory for far longer than a test lasts: a session
/// ended through one, in any of the ways a session ends, is refused by the other on its next request
/// once the database's notice of the end has reached it (an end through a node is answered only once
/// that node heard the notice, which the other was sent with it); a session only refreshed stays accepted.
/// </summary>
public sealed class CachedSessionTests
{
    private const string NewPassword = "battery-staple";

    // Whether the end goes through node A, which then answers only once it heard the notice.
    private static readonly (string How, bool ThroughTheNode, Func<TwoNodes, Player, Task> End)[] Ends =
    [
        ("log-out", true, async (_, player) => Assert.True((await player.Client.LogoutAsync()).Succeeded)),
        ("an operator ends the session", true, (nodes, player) => Sessions(nodes.A).EndAsync(SecretTokens.Hash(player.Client.SessionToken!), CancellationToken.None)),
        ("an operator ends all of the player's sessions", true, (nodes, player) => Sessions(nodes.A).EndAllAsync(player.PlayerId, CancellationToken.None)),
        ("a password reset", true, ResetPasswordAsync),
        ("a delete in the database itself", false, (nodes, player) => SqlAsync(nodes.A, "DELETE FROM \"Sessions\" WHERE \"AccountId\" = {0}", player.PlayerId)),
    ];

    [PostgreSqlFact]
    public async Task A_session_ended_through_one_node_is_refused_by_the_other_that_had_it_cached()
    {
        await using var nodes = await TwoNodes.StartAsync(new Dictionary<string, string?> { ["Accounts:SessionCacheTime"] = "01:00:00" });
        var heardOnA = nodes.A.Server.Services.GetRequiredService<SessionInvalidation>();
        var heardOnB = nodes.B.Server.Services.GetRequiredService<SessionInvalidation>();

        var answers = new List<string>();
        foreach (var (how, throughTheNode, end) in Ends)
        {
            var onA = await nodes.A.RegisterAsync();
            var onB = TwoNodes.Through(nodes.B, onA);
            var before = await StatusAsync(onB);
            var (heardA, heardB) = (heardOnA.Received, heardOnB.Received);
            await end(nodes, onA);
            var answeredAfterItsNotice = !throughTheNode || heardOnA.Received > heardA;
            await HeardAsync(heardOnB, heardB);
            answers.Add($"{how}: {before} then {await StatusAsync(onB)}{(answeredAfterItsNotice ? "" : ", answered before node A heard of it")}");
        }

        Assert.Equal(Ends.Select(e => $"{e.How}: 200 then 401"), answers);
    }

    [PostgreSqlFact]
    public async Task A_session_refreshed_through_one_node_stays_accepted_by_the_other()
    {
        await using var nodes = await TwoNodes.StartAsync(new Dictionary<string, string?> { ["Accounts:SessionCacheTime"] = "01:00:00" });
        var heardOnB = nodes.B.Server.Services.GetRequiredService<SessionInvalidation>();
        var onA = await nodes.A.RegisterAsync();
        var onB = TwoNodes.Through(nodes.B, onA);

        var before = await StatusAsync(onB);
        var heard = heardOnB.Received;
        nodes.A.Clock.Advance(TimeSpan.FromMinutes(11));
        var refreshed = await StatusAsync(onA);
        await HeardAsync(heardOnB, heard);

        Assert.Equal((200, 200, 200), (before, refreshed, await StatusAsync(onB)));
    }

    private static SessionService Sessions(ServerHarness node) => node.Server.Services.GetRequiredService<SessionService>();

    private static async Task<int> StatusAsync(Player player)
    {
        var reply = await player.Client.GetPlayerDataAsync(new DataGetRequest(null));
        return reply.Succeeded ? 200 : reply.Error!.StatusCode;
    }

    private static async Task ResetPasswordAsync(TwoNodes nodes, Player player)
    {
        var token = SecretTokens.Create();
        var clock = nodes.A.Clock.GetUtcNow();
        await SqlAsync(nodes.A, "INSERT INTO \"RecoveryTokens\" (\"TokenHash\", \"AccountId\", \"ExpiresAt\") VALUES ({0}, {1}, {2})",
            SecretTokens.Hash(token), player.PlayerId, clock.AddHours(1));
        Assert.True(await nodes.A.Server.Services.GetRequiredService<RecoveryService>().ResetAsync(token, NewPassword, CancellationToken.None));
    }

    private static async Task SqlAsync(ServerHarness node, string sql, params object[] values)
    {
        await using var db = await node.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>().CreateDbContextAsync();
        await db.Database.ExecuteSqlRawAsync(sql, values);
    }

    private static async Task HeardAsync(SessionInvalidation notices, long before)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (notices.Received <= before)
        {
            Assert.True(DateTime.UtcNow < deadline, "no session change notice within 30 s");
            await Task.Delay(10);
        }
    }
}
