using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Players;
using Zandrel.Bench.Load.Relay;

namespace Zandrel.Bench.Load.Run;

/// <summary>
/// Simulated players against a set of servers: players are added (spread over an arrival time)
/// and play until <see cref="StopAsync"/>, which lets each finish the match it is in.
/// </summary>
internal sealed class LoadRun : IAsyncDisposable
{
    private readonly ServerPool _servers;
    private readonly PlayerPacing _pacing;
    private readonly MatchMaker _matchMaker;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<SimulatedPlayer> _players = [];
    private readonly List<Task> _running = [];
    private readonly List<(int Matches, TaskCompletionSource Done)> _waits = [];
    private readonly string _tag = Guid.NewGuid().ToString("N")[..8];
    private readonly Random _arrivals = new(7);
    private readonly SemaphoreSlim _signInGate = new(SignInsAtOnce);

    /// <summary>Sign-ins (each a password hash on the server) under way at once, across all servers.</summary>
    public const int SignInsAtOnce = 16;

    public LoadRun(ServerPool servers, PlayerPacing pacing, int relayThreads)
    {
        _servers = servers;
        _pacing = pacing;
        _matchMaker = new MatchMaker(pacing, servers.Servers.Count, seed: 11);
        Pump = new RelayPump(relayThreads);
    }

    public OperationBoard Board { get; } = new();

    public RelayPump Pump { get; }

    public ServerPool Servers => _servers;

    public IReadOnlyList<PlayerBook> Books
    {
        get
        {
            lock (_players)
                return [.. _players.Select(p => p.Book)];
        }
    }

    public int Players
    {
        get
        {
            lock (_players)
                return _players.Count;
        }
    }

    public IReadOnlyList<int> PlayersPerServer
    {
        get
        {
            lock (_players)
                return [.. Enumerable.Range(0, _servers.Servers.Count).Select(s => _players.Count(p => p.Home == s))];
        }
    }

    /// <summary>Adds players, each starting at a random moment within <paramref name="arrival"/> from now.</summary>
    public void AddPlayers(int count, TimeSpan arrival)
    {
        lock (_players)
        {
            for (var i = 0; i < count; i++)
            {
                var index = _players.Count;
                var book = new PlayerBook(index, $"load{_tag}x{index}@example.test", "load-Password-" + _tag);
                var player = new SimulatedPlayer(book, _servers, Board, Pump, _matchMaker, _pacing, _signInGate, MatchFinished);
                _players.Add(player);
                var delay = arrival * _arrivals.NextDouble();
                _running.Add(Task.Run(async () =>
                {
                    if (await Arrive(delay, _stop.Token))
                        await player.RunAsync(_stop.Token);
                }));
            }
        }
    }

    /// <summary>Completes once every player added so far is through its sign-in.</summary>
    public Task EveryPlayerSignedIn()
    {
        lock (_players)
            return Task.WhenAll(_players.Select(p => p.SignedIn));
    }

    /// <summary>Completes once every player added so far finished at least <paramref name="matches"/> matches.</summary>
    public Task EveryPlayerPlayed(int matches)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_waits)
            _waits.Add((matches, done));
        CheckWaits();
        return done.Task;
    }

    /// <summary>Stops every player once it finished what it is in the middle of; a player's fault surfaces here.</summary>
    public async Task StopAsync()
    {
        await _stop.CancelAsync();
        Task[] running;
        lock (_players)
            running = [.. _running];
        await Task.WhenAll(running);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_stop.IsCancellationRequested)
            await StopAsync();
        Pump.Dispose();
        _stop.Dispose();
        _signInGate.Dispose();
    }

    private void MatchFinished(SimulatedPlayer player) => CheckWaits();

    private void CheckWaits()
    {
        int fewest;
        lock (_players)
            fewest = _players.Count == 0 ? 0 : _players.Min(p => p.Book.Matches);
        lock (_waits)
        {
            foreach (var wait in _waits.Where(w => fewest >= w.Matches).ToList())
            {
                wait.Done.TrySetResult();
                _waits.Remove(wait);
            }
        }
    }

    private static async Task<bool> Arrive(TimeSpan delay, CancellationToken stop)
    {
        try
        {
            await Task.Delay(delay, stop);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
