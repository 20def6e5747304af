using System.Diagnostics;
using LiteNetLib;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// The relay's one thread. Each pass reads every datagram waiting on the socket (handlers run right
/// there) and then lets LiteNetLib send. A send pass walks every peer, so send passes are spaced by
/// a floor that grows with the peer count (2 µs per peer, 20 µs to 4 ms): a relay with a few peers
/// answers at once, a crowded one sends every few milliseconds and spends its core on the datagrams
/// rather than on walking idle peers. Idle, the loop spins briefly after activity (answers to
/// answers come fast) and then sleeps a millisecond at a time.
/// </summary>
internal sealed class RelayLoop(LiteNetManager manager, object gate)
{
    // Measured on the load benchmark: 2000 peers need about 4 ms between passes to stay inside one core.
    private const double PassSpacingPerPeerMicroseconds = 2;
    private const double MinPassSpacingMicroseconds = 20;
    private const double MaxPassSpacingMicroseconds = 4000;
    private const double TimerPassMilliseconds = 5;
    private const double SpinAfterActivityMicroseconds = 300;

    private volatile bool _running;
    private bool _activity;
    private Thread? _worker;

    public void Start()
    {
        _running = true;
        _worker = new Thread(Run) { IsBackground = true, Name = "relay" };
        _worker.Start();
    }

    public void Stop()
    {
        _running = false;
        _worker?.Join();
    }

    /// <summary>Called by handlers: something was received, so there may be something to send.</summary>
    public void MarkActivity() => _activity = true;

    private void Run()
    {
        long lastPass = Stopwatch.GetTimestamp();
        long lastActivity = lastPass;
        bool pendingSend = false;
        while (_running)
        {
            lock (gate)
            {
                _activity = false;
                manager.PollEvents();
                pendingSend |= _activity;
                long now = Stopwatch.GetTimestamp();
                if (_activity)
                    lastActivity = now;
                double sinceLastPass = Stopwatch.GetElapsedTime(lastPass, now).TotalMicroseconds;
                double spacing = Math.Clamp(manager.ConnectedPeersCount * PassSpacingPerPeerMicroseconds, MinPassSpacingMicroseconds, MaxPassSpacingMicroseconds);
                if ((pendingSend && sinceLastPass >= spacing) || sinceLastPass >= TimerPassMilliseconds * 1000)
                {
                    manager.ManualUpdate((float)(sinceLastPass / 1000));
                    lastPass = Stopwatch.GetTimestamp();
                    pendingSend = false;
                }
                if (_activity)
                    continue;
            }
            if (pendingSend || Stopwatch.GetElapsedTime(lastActivity).TotalMicroseconds < SpinAfterActivityMicroseconds)
                Thread.SpinWait(20);
            else
                Thread.Sleep(1);
        }
    }
}
