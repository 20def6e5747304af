/*
 * Tests the queue that keeps password hashing to a fixed number of threads, first alone and then
 * inside a running server. Both tests hold hashes at a closed gate, wait until the expected
 * numbers are running and waiting, act in that state, and then open the gate. Results are asserted
 * only after the gate opens, because until then no held hash can finish.
 */
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

/// <summary>Password hashes run a few at a time on threads of their own, the rest waiting in order.</summary>
public sealed class PasswordHashQueueTests
{
    /// <summary>
    /// Limits both the wait at the gate and the polling, so a broken queue fails the test instead
    /// of hanging it.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task At_most_its_threads_hash_at_once_a_wait_given_up_is_never_hashed_and_a_failing_hash_reaches_its_caller_only()
    {
        using var queue = new PasswordHashQueue(threads: 2);
        using var gate = new ManualResetEventSlim(false);
        using var givenUp = new CancellationTokenSource();
        var ran = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var inside = 0;
        var mostInside = 0;
        Task<string> Hash(string name, CancellationToken ct = default) => queue.RunAsync(() =>
        {
            var now = Interlocked.Increment(ref inside);
            lock (ran)
                mostInside = Math.Max(mostInside, now);
            gate.Wait(Generous);
            ran.Enqueue(name);
            Interlocked.Decrement(ref inside);
            return name;
        }, ct);

        var first = new[] { Hash("a"), Hash("b") };
        var waiting = new[] { Hash("c", givenUp.Token), Hash("d"), Hash("e") };
        // Cancelling is only meaningful once a and b hold both threads and c, d and e are queued;
        // earlier, c might not yet be waiting.
        await WaitUntilAsync(() => Volatile.Read(ref inside) == 2 && queue.Waiting == 3);
        await givenUp.CancelAsync();
        var failing = queue.RunAsync<string>(() => throw new InvalidOperationException("broken hash"), CancellationToken.None);
        gate.Set();

        Assert.Equal(["a", "b"], (await Task.WhenAll(first)).Order());
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting[0]);
        Assert.Equal(["d", "e"], await Task.WhenAll(waiting[1..]));
        Assert.Equal("broken hash", (await Assert.ThrowsAsync<InvalidOperationException>(() => failing)).Message);
        // Work queued after the failure still gets its result, so the exception did not stop the
        // queue.
        Assert.Equal("after", await queue.RunAsync(() => "after", CancellationToken.None));
        // The 4 runs are a, b, d and e. The cancelled c is missing, and the failing and "after"
        // jobs do not go through Hash.
        Assert.Equal((2, 4), (mostInside, ran.Count));
    }

    [Fact]
    public async Task A_burst_of_logins_hashes_one_per_hashing_thread_while_logged_in_players_are_still_answered()
    {
        var hasher = new GatedPasswordHasher(new PasswordHasher(PasswordHasher.MinimumIterations));
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Accounts:PasswordHashThreads"] = "1" }, null, null,
            services => services.AddSingleton<IPasswordHasher>(hasher));
        var queue = server.Server.Services.GetRequiredService<PasswordHashQueue>();
        var player = await server.RegisterAsync();

        // Closed only after the registration, which needs a hash of its own and would otherwise be
        // held here too.
        hasher.Close();
        // ToList starts the four logins at once; without it the lazy query would send nothing
        // before the wait below. With one hashing thread they settle as 1 inside and 3 waiting.
        var logins = Enumerable.Range(0, 4)
            .Select(_ => server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password)))
            .ToList();
        await WaitUntilAsync(() => hasher.Inside == 1 && queue.Waiting == 3);
        var data = await player.Client.GetPlayerDataAsync(new DataGetRequest(null));
        hasher.Open();
        var replies = await Task.WhenAll(logins);

        Assert.True(data.Succeeded, data.Error?.Report);
        Assert.All(replies, reply => Assert.True(reply.Succeeded, reply.Error?.Report));
        Assert.Equal(1, hasher.MostInside);
    }

    /// <summary>
    /// Polls every 5 ms and fails through the assertion once the deadline passes. The message names
    /// 30 s, so it has to change together with Generous.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Generous;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "not reached within 30 s");
            await Task.Delay(5);
        }
    }
}
