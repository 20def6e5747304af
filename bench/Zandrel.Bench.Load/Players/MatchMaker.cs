namespace Zandrel.Bench.Load.Players;

/// <summary>
/// Pairs players who search a human match on the same server: the first one waits, the next one
/// makes the match for both. A player still waiting when the run stops leaves with none.
/// </summary>
internal sealed class MatchMaker(PlayerPacing pacing, int servers, int seed)
{
    private readonly object _gate = new();
    private readonly TaskCompletionSource<HumanMatch>?[] _waiting = new TaskCompletionSource<HumanMatch>?[servers];
    private readonly Random _random = new(seed);

    /// <summary>The match and this player's role in it, or null when the run stopped first.</summary>
    public async Task<(HumanMatch Match, int Role)?> FindAsync(int server, CancellationToken stop)
    {
        TaskCompletionSource<HumanMatch> mine;
        lock (_gate)
        {
            if (_waiting[server] is { } other)
            {
                _waiting[server] = null;
                var match = new HumanMatch("load-" + Guid.NewGuid().ToString("N"),
                    pacing.Between(pacing.DuelMin, pacing.DuelMax, _random), _random.Next(2));
                other.SetResult(match);
                return (match, HumanMatch.SecondRole);
            }

            mine = new TaskCompletionSource<HumanMatch>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting[server] = mine;
        }

        using (stop.Register(() =>
        {
            lock (_gate)
            {
                if (_waiting[server] == mine)
                {
                    _waiting[server] = null;
                    mine.TrySetCanceled(stop);
                }
            }
        }))
        {
            try
            {
                return (await mine.Task, HumanMatch.FirstRole);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return null;
            }
        }
    }
}
