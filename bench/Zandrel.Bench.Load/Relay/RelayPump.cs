using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zandrel.Bench.Load.Relay;

/// <summary>
/// A few threads that drive every relay peer of the run in manual mode at the fighter's send rate:
/// poll, stream the fighter once joined with its partner, flush. Joins and leaves are handed to the
/// peer's thread, the only one that touches its connection.
/// </summary>
internal sealed class RelayPump : IDisposable
{
    /// <summary>Sends a second of each fighter, as the relay bench drives its peers.</summary>
    public const double SendHz = 30;

    private readonly Lane[] _lanes;
    private int _next;
    private long _sent;
    private long _received;
    private long _ticks;
    private long _lateTicks;

    public RelayPump(int threads)
    {
        _lanes = [.. Enumerable.Range(0, Math.Max(1, threads)).Select(i => new Lane(this, i))];
    }

    /// <summary>States every finished peer sent and received (two per send: transform and animator).</summary>
    public long Sent => Interlocked.Read(ref _sent);
    public long Received => Interlocked.Read(ref _received);

    /// <summary>Share of the pump's ticks that ran past their slot: above a few percent the load generator, not the relay, sets the pace.</summary>
    public double LateShare
    {
        get
        {
            var ticks = Interlocked.Read(ref _ticks);
            return ticks == 0 ? 0 : Interlocked.Read(ref _lateTicks) / (double)ticks;
        }
    }

    public void Join(RelayMember member)
    {
        member.Lane = (Interlocked.Increment(ref _next) & int.MaxValue) % _lanes.Length;
        var lane = _lanes[member.Lane];
        lane.Post(() =>
        {
            member.Peer.Connection.Connect(member.Host, member.Port, member.Request);
            lane.Members.Add(member);
        }, member);
    }

    public void Leave(RelayMember member)
    {
        var lane = _lanes[member.Lane];
        lane.Post(() =>
        {
            if (!lane.Members.Remove(member))
                return;
            member.Peer.Connection.Disconnect();
            Interlocked.Add(ref _sent, member.Peer.Sent);
            Interlocked.Add(ref _received, member.Peer.Received);
            member.MarkLeft();
        }, member);
    }

    public void Dispose()
    {
        foreach (var lane in _lanes)
            lane.Stop();
    }

    private sealed class Lane
    {
        private readonly ConcurrentQueue<(Action Action, RelayMember Member)> _inbox = new();
        private readonly Thread _thread;
        private volatile bool _stopping;

        private readonly RelayPump _pump;

        public Lane(RelayPump pump, int index)
        {
            _pump = pump;
            _thread = new Thread(Run) { IsBackground = true, Name = "relay pump " + index };
            _thread.Start();
        }

        public List<RelayMember> Members { get; } = [];

        public void Post(Action action, RelayMember member) => _inbox.Enqueue((action, member));

        public void Stop()
        {
            _stopping = true;
            _thread.Join();
        }

        private void Run()
        {
            var tick = TimeSpan.FromSeconds(1 / SendHz);
            var clock = Stopwatch.StartNew();
            var next = TimeSpan.Zero;
            while (!_stopping)
            {
                while (_inbox.TryDequeue(out var work))
                {
                    try
                    {
                        work.Action();
                    }
                    catch (Exception e)
                    {
                        Members.Remove(work.Member);
                        work.Member.MarkBroken(e);
                    }
                }

                foreach (var member in Members)
                {
                    var peer = member.Peer;
                    peer.Connection.Poll();
                    member.Observe();
                    if (peer.Ready)
                        peer.Send(SendHz);
                    peer.Connection.Flush();
                }

                next += tick;
                var wait = next - clock.Elapsed;
                Interlocked.Increment(ref _pump._ticks);
                if (wait > TimeSpan.Zero)
                    Thread.Sleep(wait);
                else
                {
                    Interlocked.Increment(ref _pump._lateTicks);
                    next = clock.Elapsed;
                }
            }

            foreach (var member in Members)
            {
                member.Peer.Connection.Disconnect();
                member.MarkLeft();
            }
        }
    }
}
