/*
 * Reads each signed-in player's stored data back after a run and compares it with what the
 * player's book recorded. RunAsync takes the books one by one, in parallel, through CheckDataAsync
 * and, when an administrator key is known, CheckLedgerAsync. A mismatch does not throw: it becomes
 * a failure on the board under that check's operation, so it shows only to a caller that reads the
 * board. The players must be stopped first, because a save still in flight would look like a lost
 * one.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Players;
using Zandrel.Server.Data;

namespace Zandrel.Bench.Load.Run;

/// <summary>
/// The end check that nothing acknowledged was lost: through another node than the player's own,
/// every acknowledged save reads back with its last value and the stored coins and Battle Keys are
/// what the replies said; with the administrator key, the ledger's "match win" entries add up to
/// the coins paid.
/// </summary>
internal static class LossCheck
{
    /// <summary>
    /// Compared exactly, case included, with the source text of the ledger entries.
    /// </summary>
    private const string MatchWinSource = "match win";

    public static async Task RunAsync(ServerPool servers, IReadOnlyList<PlayerBook> books, OperationBoard board)
    {
        // A book without a session token has nothing to authenticate the read with, so it is
        // skipped.
        await Parallel.ForEachAsync(books.Where(b => b.SessionToken is not null), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (book, ct) =>
        {
            await CheckDataAsync(servers, book, board, ct);
            if (servers.AdminKey is not null)
                await CheckLedgerAsync(servers, book, board, ct);
        });
    }

    private static async Task CheckDataAsync(ServerPool servers, PlayerBook book, OperationBoard board, CancellationToken ct)
    {
        // With three servers, player 5 lives on server 2 and is read through server 0; with one
        // server this is the home itself.
        var client = servers.Client(servers.OtherOf(book.Index));
        client.SessionToken = book.SessionToken;
        var started = Stopwatch.GetTimestamp();
        var read = await client.GetPlayerDataAsync(new DataGetRequest(), ct);
        // A failed read counts once, against the saves, and leaves the stats without any result;
        // the ledger check still follows.
        if (!read.Succeeded)
        {
            board[Operations.CheckSaves].Fail($"player {book.Index}: {read.Error.StatusCode} {read.Error.Report}");
            return;
        }

        var data = read.Value.Data;
        // A key absent from the reply yields null, so a missing save is listed as lost just like
        // one with a different value.
        var lost = book.Saved.Where(pair => data.GetValueOrDefault(pair.Key) != pair.Value).Select(pair => pair.Key).ToList();
        if (lost.Count > 0)
            board[Operations.CheckSaves].Fail($"player {book.Index} lost its acknowledged {string.Join(", ", lost)}");
        else
            board[Operations.CheckSaves].Record(started);

        var stats = data.GetValueOrDefault(DataKeys.PlayerStats) is { } text ? PlayerStatsView.Parse(text) : null;
        // Balance and total earned are both held against the coins paid, which fits only as long
        // as simulated players spend none.
        if (stats is null)
            board[Operations.CheckStats].Fail($"player {book.Index} has no stored stats");
        else if (!Same(stats.Coins, book.CoinsPaid) || !Same(stats.TotalEarnedCoins, book.CoinsPaid) || stats.BattleKeys != book.BattleKeys)
            board[Operations.CheckStats].Fail($"player {book.Index} stores {stats.Coins} coins, {stats.TotalEarnedCoins} earned, {stats.BattleKeys} keys; was paid {book.CoinsPaid} and told {book.BattleKeys} keys");
        else
            board[Operations.CheckStats].Record(started);
    }

    private static async Task CheckLedgerAsync(ServerPool servers, PlayerBook book, OperationBoard board, CancellationToken ct)
    {
        // The ledger is asked of the player's home server, unlike the data above. PlayerId must be
        // set wherever a session token is.
        var home = servers.HomeOf(book.Index);
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(servers.Servers[home], $"admin/players/{Uri.EscapeDataString(book.PlayerId!)}/ledger"));
        request.Headers.Add("X-Admin-Key", servers.AdminKey);
        var started = Stopwatch.GetTimestamp();
        using var response = await servers.Http(home).SendAsync(request, ct);
        if (!response.IsSuccessStatusCode)
        {
            board[Operations.CheckLedger].Fail($"player {book.Index}: ledger answered {(int)response.StatusCode}");
            return;
        }

        var entries = await response.Content.ReadFromJsonAsync<List<LedgerLine>>(ct) ?? [];
        var wins = entries.Where(e => e.Source == MatchWinSource).ToList();
        // An absent amount counts as zero: old null and new 50 adds 50.
        var paid = wins.Sum(e => (e.NewCoins ?? 0) - (e.OldCoins ?? 0));
        if (wins.Count != book.WinsPaid || !Same(paid, book.CoinsPaid))
            board[Operations.CheckLedger].Fail($"player {book.Index}: ledger holds {wins.Count} wins for {paid} coins; {book.WinsPaid} wins for {book.CoinsPaid} were paid");
        else
            board[Operations.CheckLedger].Record(started);
    }

    /// <summary>Coins are stored as single-precision numbers: equal to a cent's tolerance.</summary>
    private static bool Same(double stored, double expected) => Math.Abs(stored - expected) <= 0.01 + Math.Abs(expected) * 1e-6;

    private sealed record LedgerLine(string Source, double? OldCoins, double? NewCoins);
}
