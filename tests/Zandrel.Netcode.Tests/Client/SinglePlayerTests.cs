/*
 * Checks that a runner in single-player mode offers the same spawning, properties, remote calls,
 * timers and shutdown as a networked one. StartSingle starts such a runner, and the tests then
 * step only the host clock where time matters. Writes and calls take effect at once, because the
 * one player has authority over what it spawns.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Client;

public sealed class SinglePlayerTests : SessionFixture
{
    private (NetworkRunner Runner, RecordingCallbacks Seen) StartSingle()
    {
        var (runner, seen) = NewRunner("offline");
        var task = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, PlayerCount = 1 });
        // The start needs host steps to complete, so the host runs first; reading Result on an
        // unfinished task would block this thread.
        Host.RunUntil(() => task.IsCompleted, timeoutSeconds: 1);
        Assert.True(task.Result.Ok);
        return (runner, seen);
    }

    [Fact]
    public void Join_spawn_properties_and_calls_run_without_a_socket()
    {
        var (runner, seen) = StartSingle();

        Assert.Equal(["joined 1 of 1/1"], seen.Events);
        Assert.True(runner.IsMasterClient);
        var fighter = runner.Spawn(DuelistTemplate, Vector3.One, Quaternion.Identity, runner.LocalPlayer).GetComponent<Duelist>()!;
        Assert.True(fighter.HasStateAuthority && fighter.HasInputAuthority);
        Assert.Equal(1, fighter.SpawnedCalls);

        // Health is rounded to 100, and the call takes off 60, leaving 40. No host step lies
        // between these lines and the asserts, so both notices must be raised synchronously.
        fighter.Health = 100.0004f;
        fighter.RPC_ApplyDamage(60, Vector3.Zero);
        Assert.Equal([100f, 40f], fighter.HealthChanges);
        Assert.Single(fighter.Hits);

        runner.SessionInfo.IsOpen = false;
        Assert.False(runner.SessionInfo.IsOpen);
        // The fixture's relay is running but has seen no session, which shows that the game never
        // contacted it.
        Assert.Equal(0, Relay.Server.SessionCount);
    }

    [Fact]
    public void A_tick_timer_of_300_seconds_has_299_2_left_0_8_seconds_later()
    {
        var (runner, _) = StartSingle();
        var fighter = runner.Spawn(DuelistTemplate).GetComponent<Duelist>()!;
        fighter.Clock = TickTimer.CreateFromSeconds(runner, 300);

        Host.RunFor(0.8f);

        Assert.True(fighter.Clock.IsRunning);
        Assert.False(fighter.Clock.Expired(runner));
        Assert.Equal(299.2f, fighter.Clock.RemainingTime(runner)!.Value, 0.02f);
        // 0.8 + 299.3 = 300.1 s, just past the end; the coarser 0.1 s frame keeps the number of
        // steps down. An expired timer reports 0 and not a negative rest, while a timer that was
        // never set reports null.
        Host.RunFor(299.3f, frame: 0.1f);
        Assert.True(fighter.Clock.Expired(runner));
        Assert.Equal(0f, fighter.Clock.RemainingTime(runner));
        Assert.Null(TickTimer.None.RemainingTime(runner));
    }

    [Fact]
    public void Properties_of_an_object_not_spawned_refuse_reads_and_writes_by_name()
    {
        // Instantiate bypasses the runner's Spawn, so the object has no network state behind its
        // properties and even a read must throw.
        var loose = EngineObject.Instantiate(DuelistTemplate).GetComponent<Duelist>()!;

        Assert.Contains("Duelist.PlayerName", Assert.Throws<InvalidOperationException>(() => loose.PlayerName).Message);
        Assert.Contains("Duelist.Xp", Assert.Throws<InvalidOperationException>(() => loose.Xp = 3).Message);
    }

    [Fact]
    public void Shutdown_destroys_the_objects_and_the_runner_and_reports_the_reason()
    {
        var (runner, seen) = StartSingle();
        var obj = runner.Spawn(DuelistTemplate);

        var done = runner.Shutdown(destroyGameObject: true, ShutdownReason.GameClosed);
        // Destruction is checked only after one more host step, so the test does not require it to
        // happen inside Shutdown.
        Host.Step();

        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(ShutdownReason.GameClosed, seen.Shutdown);
        Assert.True(obj.gameObject.IsDestroyed);
        Assert.True(runner.gameObject.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => runner.Spawn(DuelistTemplate));
    }
}
