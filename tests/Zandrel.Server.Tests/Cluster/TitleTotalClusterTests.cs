using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Economy;
using Zandrel.Server.Tests.Storage;

namespace Zandrel.Server.Tests.Cluster;

/// <summary>
/// The title's total of earned coins on two nodes over one PostgreSQL database: paid adds through
/// both at once all count, none waits for the title data row, and an operator's set through one
/// node is the base of the other's adds.
/// </summary>
public sealed class TitleTotalClusterTests
{
    [PostgreSqlFact]
    public async Task Paid_adds_through_both_nodes_at_once_sum_exactly_onto_the_base()
    {
        await using var nodes = await TwoNodes.StartAsync();
        await nodes.B.SeedTitleAsync(TitleTotalCalls.Key, "1000");
        var amounts = Enumerable.Range(1, 24).Select(i => i * 0.25f).ToList();
        var claimers = await Task.WhenAll(amounts.Select(a => TitleTotalCalls.ClaimerAsync(nodes.A, a)));

        var reported = await Task.WhenAll(claimers.Select((p, i) => (i % 2 == 0 ? p : TwoNodes.Through(nodes.B, p)).ClaimAsync()));
        var onA = await claimers[0].ReadAsync();
        var onB = await TwoNodes.Through(nodes.B, claimers[1]).ReadAsync();

        Assert.Equal(("1075", 1075d), onA);
        Assert.Equal(onA, onB);
        // Each reply holds its own add and what it saw of the others.
        Assert.All(reported.Zip(amounts), r => Assert.InRange(r.First, 1000 + r.Second, 1075));
    }

    [PostgreSqlFact]
    public async Task A_paid_add_does_not_wait_for_a_lock_held_on_the_title_data_row()
    {
        await using var nodes = await TwoNodes.StartAsync();
        var claimer = await TitleTotalCalls.ClaimerAsync(nodes.A, 2.5f);
        var contexts = nodes.A.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>();
        await using var holder = await contexts.CreateDbContextAsync();
        // Outside the holder's transaction: in one, PostgreSQL would show the activity of its first look every time.
        await using var watcher = await contexts.CreateDbContextAsync();
        await using var held = await holder.Database.BeginTransactionAsync();
        await holder.Database.ExecuteSqlRawAsync("SELECT 1 FROM \"TitleData\" WHERE \"Key\" = 'AllPlayerEarnedCoins' FOR UPDATE");
        var holderPid = await holder.Database.SqlQueryRaw<int>("SELECT pg_backend_pid() AS \"Value\"").SingleAsync();

        // The claim either completes or shows up in PostgreSQL as blocked by the holder; nothing else can end the loop.
        var claim = TwoNodes.Through(nodes.B, claimer).ClaimAsync();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!claim.IsCompleted)
        {
            var blocked = await watcher.Database.SqlQueryRaw<int>(
                "SELECT count(*)::int AS \"Value\" FROM pg_stat_activity WHERE {0} = ANY(pg_blocking_pids(pid))", holderPid).SingleAsync();
            Assert.True(blocked == 0, "the add waits for the title data row's lock");
            Assert.True(DateTime.UtcNow < deadline, "the add neither completed nor waited within 60 s");
            await Task.WhenAny(claim, Task.Delay(10));
        }
        await held.RollbackAsync();

        Assert.Equal(2.5, await claim);
        Assert.Equal(("2.5", 2.5), await claimer.ReadAsync());
    }

    [PostgreSqlFact]
    public async Task An_operators_set_through_one_node_replaces_what_the_other_added_and_is_the_base_of_its_next_add()
    {
        await using var nodes = await TwoNodes.StartAsync();
        await TitleTotalCalls.SetThenAddAsync(nodes.A, nodes.B, [1.5f, 2f, 0.25f], "500", 2.5f, "502.5");
    }
}
