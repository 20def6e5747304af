/*
 * Drives one simulated player against the backend and the relays. RunAsync signs in behind a
 * shared gate, then runs the health and heartbeat loops beside the play loop and ends them when
 * play ends. A round of play saves, reads the leaderboard, claims a Battle Key if none is left,
 * and plays a bot or a human match. Call, Send and Function time the requests and put success or
 * failure on the shared OperationBoard; they turn a failure into null or false, on which the
 * callers break off the step. What the server acknowledged goes into Book.
 */
using System.Diagnostics;
using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Backend.Contracts.Relays;
using Zandrel.Backend.Sdk;
using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Relay;
using Zandrel.Bench.Load.Run;
using Zandrel.Netcode.Protocol;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Bench.Load.Players;

/// <summary>
/// One player as the game plays it: signs up and logs in, reads its data, then until the run stops
/// keeps its health check and heartbeat going while it goes through menus (a save, the leaderboard)
/// and matches, bot and human by turns. Every call is measured; every acknowledged change is kept in
/// its <see cref="PlayerBook"/> for the end check.
/// </summary>
internal sealed class SimulatedPlayer
{
    public const string SavedProgressKey = "LoadProgress";
    public const string SavedSettingsKey = "LoadSettings";
    private const string InitialScene = "GameScene";

    private readonly ServerPool _servers;
    private readonly OperationBoard _board;
    private readonly RelayPump _pump;
    private readonly MatchMaker _matchMaker;
    private readonly PlayerPacing _pacing;
    private readonly Action<SimulatedPlayer> _matchFinished;
    private readonly BackendClient _home;
    /// <summary>
    /// Used only for the read-back in SaveAsync. It never logs in itself but borrows the session
    /// token of the home login.
    /// </summary>
    private readonly BackendClient _other;
    /// <summary>
    /// Only the play loop draws from it. Random is not thread-safe, so the health and heartbeat
    /// loops, which run beside play, must not use it.
    /// </summary>
    private readonly Random _random;
    private readonly SemaphoreSlim _signInGate;
    /// <summary>
    /// Continuations run asynchronously so that code awaiting SignedIn does not run inside
    /// RunAsync's finally block.
    /// </summary>
    private readonly TaskCompletionSource _signedIn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _saves;

    public SimulatedPlayer(PlayerBook book, ServerPool servers, OperationBoard board, RelayPump pump, MatchMaker matchMaker,
        PlayerPacing pacing, SemaphoreSlim signInGate, Action<SimulatedPlayer> matchFinished)
    {
        _signInGate = signInGate;
        Book = book;
        _servers = servers;
        _board = board;
        _pump = pump;
        _matchMaker = matchMaker;
        _pacing = pacing;
        _matchFinished = matchFinished;
        Home = servers.HomeOf(book.Index);
        _home = servers.Client(Home);
        _other = servers.Client(servers.OtherOf(book.Index));
        // Seeded from the index alone, so a player draws the same sequence in every run: player 3
        // has seed 3 * 7919 + 17 = 23774.
        _random = new Random(book.Index * 7919 + 17);
    }

    public PlayerBook Book { get; }

    public int Home { get; }

    /// <summary>Completes once the sign-in is over, whether it succeeded or not.</summary>
    public Task SignedIn => _signedIn.Task;

    /// <summary>
    /// The stop is noticed at the pauses and while waiting for a partner. A duel or a pending win
    /// under way is carried to its end, so its result still reaches Book.
    /// </summary>
    public async Task RunAsync(CancellationToken stop)
    {
        bool signedIn;
        // Sign-ups and logins wait for a place at the gate: each hashes a password, and a queue of
        // them behind the server's cores would only time out.
        await _signInGate.WaitAsync(CancellationToken.None);
        try
        {
            signedIn = await SignInAsync();
        }
        finally
        {
            // Both happen even if the sign-in throws; otherwise the place at the gate would be
            // lost and whoever awaits SignedIn would wait for good.
            _signInGate.Release();
            _signedIn.TrySetResult();
        }

        if (!signedIn)
            return;
        // Linked to stop, but also cancelled on its own below, because play can end before the run
        // does, for instance at the match limit.
        using var background = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var health = HealthLoopAsync(background.Token);
        var heartbeat = HeartbeatLoopAsync(background.Token);
        try
        {
            await PlayLoopAsync(stop);
        }
        finally
        {
            await background.CancelAsync();
            // Waits for both loops, so neither records on the board after RunAsync has returned.
            await Task.WhenAll(health, heartbeat);
        }
    }

    private async Task<bool> SignInAsync()
    {
        // The part before the @ with "u" in front; the request takes at most 20 characters of it,
        // so a part of 25 characters makes 26 and loses the last 6. An e-mail without an @ would
        // throw here.
        var user = "u" + Book.Email[..Book.Email.IndexOf('@')];
        var registered = await Call(Operations.Register, () => _home.RegisterAsync(
            new RegisterRequest(Book.Email, user[..Math.Min(user.Length, 20)], Book.Password, "Load " + Book.Index.ToString(CultureInfo.InvariantCulture))));
        if (registered is null)
            return false;
        Book.PlayerId = registered.Profile.PlayerId;
        // The game starts again later with the stored credentials: a login of its own.
        var login = await Call(Operations.Login, () => _home.LoginWithEmailAsync(new EmailLoginRequest(Book.Email, Book.Password)));
        if (login is null)
            return false;
        Book.SessionToken = login.SessionToken;
        _other.SessionToken = login.SessionToken;
        if (await Call(Operations.ReadAll, () => _home.GetPlayerDataAsync(new DataGetRequest())) is null
            || await Call(Operations.TitleData, () => _home.GetTitleDataAsync(new DataGetRequest())) is null)
            return false;
        // The claim also gives the first key count. If it fails, is refused or carries no stats,
        // the sign-in counts as failed and the player does not play.
        var daily = await Function(EconomyFunctions.ClaimDailyBattleKeys, new { });
        if (daily?.Stats is not { } stats)
            return false;
        Book.BattleKeys = stats.BattleKeys;
        return true;
    }

    private async Task HealthLoopAsync(CancellationToken stop)
    {
        var http = _servers.Http(Home);
        var health = new Uri(_servers.Servers[Home], "health");
        // Pauses before the first check, whereas the heartbeat loop sends its first beat at once.
        while (await Pause(_pacing.HealthInterval, stop))
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                // The request does not take the stop token, so a TaskCanceledException here means
                // the client's timeout and not the end of the run, and is counted as an error.
                using var response = await http.GetAsync(health, CancellationToken.None);
                if (response.IsSuccessStatusCode)
                    _board[Operations.Health].Record(started);
                else
                    _board[Operations.Health].Fail("status " + (int)response.StatusCode);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                _board[Operations.Health].Fail(e.Message);
            }
        }
    }

    private async Task HeartbeatLoopAsync(CancellationToken stop)
    {
        do
        {
            var time = await Call(Operations.ServerTime, () => _home.GetServerTimeAsync());
            // In a do loop, continue goes on to the condition, so the pause still takes place: a
            // failed time request skips one beat instead of asking again at once.
            if (time is null)
                continue;
            // Day and hour have no leading zero, but the month has. The invariant culture keeps
            // "/" and ":" as they are; another culture could put its own separators there.
            var text = time.Time.UtcDateTime.ToString("d/MM/yyyy H:mm:ss", CultureInfo.InvariantCulture);
            // Goes through Call and not Function, so only a failed request counts as an error; the
            // "success" member of the reply is not looked at.
            await Call(Operations.Heartbeat, () => _home.ExecuteFunctionAsync(Operations.Heartbeat, new { sessionTime = text }, logEvent: true));
        }
        while (await Pause(_pacing.HeartbeatInterval, stop));
    }

    private async Task PlayLoopAsync(CancellationToken stop)
    {
        while (await Pause(_pacing.Between(_pacing.MenuMin, _pacing.MenuMax, _random), stop))
        {
            await SaveAsync();
            await LeaderboardAsync();
            // Once CanPlay is false nothing in this class sets it back, so the claim is not made
            // again.
            if (Book.BattleKeys == 0 && Book.CanPlay)
                Book.CanPlay = await ClaimAdKeyAsync();
            // Such a round has still saved and read the leaderboard above; it then waits a
            // heartbeat interval on top of its menu pause.
            if (!Book.CanPlay)
            {
                // Out of keys for the day: the player stays in the menus, its heartbeat going.
                if (!await Pause(_pacing.HeartbeatInterval, stop))
                    return;
                continue;
            }

            // Index and matches together make the turns: player 4 seeks a human first and a bot
            // second, player 5 the other way round, so both kinds of match are under way from the
            // beginning.
            if ((Book.Index + Book.Matches) % 2 == 0)
            {
                if (await _matchMaker.FindAsync(Home, stop) is not { } found)
                    return;
                // Counted before the match is played, so one that fails also changes the turn and
                // counts towards the match limit.
                Book.HumanMatches++;
                await PlayHumanAsync(found.Match, found.Role);
            }
            else
            {
                Book.BotMatches++;
                await PlayBotAsync();
            }

            _matchFinished(this);
            // Without a MatchLimit this compares with null, which is false, so play goes on.
            if (Book.Matches >= _pacing.MatchLimit)
                return;
        }
    }

    private async Task SaveAsync()
    {
        // The number makes the text of each save new, so an outdated copy on the other server
        // shows up as a difference.
        var sequence = ++_saves;
        var values = new Dictionary<string, string?>
        {
            [SavedProgressKey] = $"save {sequence} of player {Book.Index}: {new string('p', 120)}",
            [SavedSettingsKey] = $$"""{"volume":{{sequence % 10}},"sensitivity":{{_random.Next(100)}},"quality":"high"}""",
        };
        // After a failed save Book keeps the last acknowledged values.
        if (!await Send(Operations.Save, () => _home.UpdatePlayerDataAsync(new DataUpdateRequest(values))))
            return;
        foreach (var (key, value) in values)
            Book.Saved[key] = value!;
        var started = Stopwatch.GetTimestamp();
        // Not sent through Call, since a read that succeeds may still bring the wrong values and
        // must then count as an error, not as a latency. When all values match, FirstOrDefault
        // gives a default pair whose Key is null, and the read is recorded.
        var read = await _other.GetPlayerDataAsync(new DataGetRequest([.. values.Keys]));
        if (!read.Succeeded)
            _board[Operations.ReadBack].Fail(Describe(read.Error));
        else if (values.FirstOrDefault(pair => read.Value.Data.GetValueOrDefault(pair.Key) != pair.Value) is { Key: { } lost })
            _board[Operations.ReadBack].Fail($"{lost} of player {Book.Index} read back other than just saved");
        else
            _board[Operations.ReadBack].Record(started);
    }

    private async Task LeaderboardAsync()
    {
        var top = await Call(Operations.LeaderboardTop, () => _home.GetLeaderboardAsync(new LeaderboardRequest(DatabaseInitializer.CoinLeaderboard, 0, _pacing.LeaderboardRows)));
        // Asked only when the top rows arrived and this player is not among them, so this
        // operation can show fewer calls than the top 100.
        if (top is not null && top.Entries.All(entry => entry.PlayerId != Book.PlayerId))
            await Call(Operations.LeaderboardAround, () => _home.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest(DatabaseInitializer.CoinLeaderboard, 1)));
    }

    /// <summary>The rewarded video's Battle Key; false once the day's videos are used up.</summary>
    private async Task<bool> ClaimAdKeyAsync()
    {
        var started = Stopwatch.GetTimestamp();
        // Not sent through Function, which would count a refusal as an error; here a refusal is
        // the expected answer at the day's limit.
        var reply = await _home.ExecuteFunctionAsync(EconomyFunctions.ClaimAdBattleKey, new { }, logEvent: true);
        if (!reply.Succeeded)
        {
            _board[EconomyFunctions.ClaimAdBattleKey].Fail(Describe(reply.Error));
            // A failed request says nothing about the day's limit, so the player may go on, and
            // the claim is repeated next round if the count is still 0.
            return true;
        }

        _board[EconomyFunctions.ClaimAdBattleKey].Record(started);
        var outcome = FunctionOutcome.Of(reply.Value);
        if (outcome.Stats is { } stats)
            Book.BattleKeys = stats.BattleKeys;
        return outcome.Success;
    }

    private async Task PlayBotAsync()
    {
        var start = await Function(EconomyFunctions.StartMatch, new { mode = 0, opponent = 1 });
        if (start?.Text("matchId") is not { } matchId)
            return;
        // The server's count wins; a reply without stats is taken to have cost one key.
        Book.BattleKeys = start.Stats?.BattleKeys ?? Book.BattleKeys - 1;
        await Task.Delay(_pacing.Between(_pacing.DuelMin, _pacing.DuelMax, _random));
        await EndAsync(matchId, _random.NextDouble() < _pacing.BotWinShare);
    }

    private async Task PlayHumanAsync(HumanMatch match, int role)
    {
        var ticket = await Call(Operations.RelayTicket, () => _home.GetRelayTicketAsync(new RelayTicketRequest { Arena = match.Arena }));
        if (ticket is null)
            return;
        var member = new RelayMember(ticket.RelayHost, ticket.RelayPort, new ConnectRequest(ticket.Ticket, match.Session, 2, InitialScene));
        // Starts two measures: the join, up to Ready, and the whole session, up to Left.
        var joining = Stopwatch.GetTimestamp();
        _pump.Join(member);
        try
        {
            try
            {
                await member.Ready.WaitAsync(_pacing.PartnerWait);
                _board[Operations.RelayJoin].Record(joining);
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                _board[Operations.RelayJoin].Fail($"player {Book.Index} in {match.Session}: {e.Message}");
                // The finally block still leaves the relay, but the traffic check after it is
                // skipped, so a failed join is counted once.
                return;
            }

            var start = await Function(EconomyFunctions.StartMatch, new { mode = 0, opponent = 0, session = match.Session });
            if (start?.Text("matchId") is not { } matchId)
                return;
            Book.BattleKeys = start.Stats?.BattleKeys ?? Book.BattleKeys - 1;
            // Both fighters hold the same HumanMatch, so they wait equally long, and just one of
            // them has the winning role: with WinnerRole 1, role 0 reports a loss and role 1 a
            // win.
            await Task.Delay(match.Duel);
            await EndAsync(matchId, match.WinnerRole == role);
        }
        finally
        {
            // Runs on every way out of the block, and Left is awaited before the received states
            // are judged below.
            _pump.Leave(member);
            await member.Left;
        }

        if (member.Peer.Received > 0)
            _board[Operations.RelayTraffic].Record(joining);
        else
            _board[Operations.RelayTraffic].Fail($"player {Book.Index} got no state of its partner in {match.Session}");
    }

    /// <summary>Reports the duel's end; a win is asked about again while pending and must end paid.</summary>
    private async Task EndAsync(string matchId, bool won)
    {
        var outcome = won ? EconomyFunctions.Outcomes.Win : EconomyFunctions.Outcomes.Loss;
        var firstAsk = Stopwatch.GetTimestamp();
        var end = await Function(EconomyFunctions.EndMatch, new { matchId, outcome });
        // Repeats the same question while the answer is pending. With the default pacing that is
        // up to 120 more asks a second apart, so about two minutes plus the calls. A failed ask
        // gives null, which ends the loop.
        for (var polls = 0; end?.Text("status") == EconomyFunctions.Statuses.Pending && polls < _pacing.PendingWinPolls; polls++)
        {
            await Task.Delay(_pacing.PendingWinPoll);
            end = await Function(EconomyFunctions.EndMatch, new { matchId, outcome });
        }

        if (end is null)
            return;
        if (end.Stats is { } stats)
            Book.BattleKeys = stats.BattleKeys;
        var status = end.Text("status");
        if (!won)
        {
            if (status != EconomyFunctions.Statuses.Recorded)
                _board[EconomyFunctions.EndMatch].Fail($"loss of match {matchId} answered {status}");
            return;
        }

        var coins = end.Number("coins");
        // A win still pending after the last poll ends up here too, as not paid.
        if (status != EconomyFunctions.Statuses.Paid || coins <= 0)
        {
            _board[Operations.WinPaid].Fail($"win of match {matchId} answered {status} with {coins} coins");
            return;
        }

        // Measured from the first ask, so the pauses between polls are part of the figure.
        _board[Operations.WinPaid].Record(firstAsk);
        Book.CoinsPaid += coins;
        Book.WinsPaid++;
        await StatsStoredAsync();
    }

    /// <summary>What the game does once the server paid: re-reads the stored stats and posts the leaderboard value.</summary>
    private async Task StatsStoredAsync()
    {
        var read = await Call(Operations.ReadStats, () => _home.GetPlayerDataAsync(new DataGetRequest([DataKeys.PlayerStats])));
        // Null when the read failed or the key is not stored; no leaderboard value is posted then.
        if (read?.Data.GetValueOrDefault(DataKeys.PlayerStats) is not { } text)
            return;
        var stats = PlayerStatsView.Parse(text);
        // The cast to float rounds large totals: above 16,777,216 not every whole number can be
        // represented.
        var value = EconomyRules.LeaderboardValue((float)stats.TotalEarnedCoins);
        await Send(Operations.StatisticUpdate, () => _home.UpdateStatisticsAsync(
            new StatisticsUpdateRequest([new StatisticUpdate(DatabaseInitializer.CoinLeaderboard, value)])));
    }

    /// <summary>
    /// A call can fail in two ways, as a request or by a reply without "success"; both count as
    /// errors under the function's name and give null. A latency is recorded only after both tests.
    /// </summary>
    private async Task<FunctionOutcome?> Function(string name, object argument)
    {
        var started = Stopwatch.GetTimestamp();
        var reply = await _home.ExecuteFunctionAsync(name, argument, logEvent: true);
        if (!reply.Succeeded)
        {
            _board[name].Fail(Describe(reply.Error));
            return null;
        }

        var outcome = FunctionOutcome.Of(reply.Value);
        if (!outcome.Success)
        {
            _board[name].Fail($"player {Book.Index} refused: {outcome.Error}");
            return null;
        }

        _board[name].Record(started);
        return outcome;
    }

    /// <summary>
    /// T must be a class because null is the sign of failure.
    /// </summary>
    private async Task<T?> Call<T>(string operation, Func<Task<BackendResult<T>>> call) where T : class
    {
        var started = Stopwatch.GetTimestamp();
        var result = await call();
        if (result.Succeeded)
        {
            _board[operation].Record(started);
            return result.Value;
        }

        _board[operation].Fail(Describe(result.Error));
        return null;
    }

    /// <summary>
    /// The counterpart of Call for replies that carry no value, hence the bool.
    /// </summary>
    private async Task<bool> Send(string operation, Func<Task<BackendResult<Unit>>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var result = await call();
        if (result.Succeeded)
            _board[operation].Record(started);
        else
            _board[operation].Fail(Describe(result.Error));
        return result.Succeeded;
    }

    private static string Describe(BackendError error) => $"{error.StatusCode}: {error.Report}";

    /// <summary>Waits, or answers false at once when the run stops.</summary>
    private static async Task<bool> Pause(TimeSpan wait, CancellationToken stop)
    {
        // Spares the exception Task.Delay would raise for a token already cancelled.
        if (stop.IsCancellationRequested)
            return false;
        try
        {
            await Task.Delay(wait, stop);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
