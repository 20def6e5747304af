using Zandrel.Bench.Netcode;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Load.Relay;

/// <summary>One player's fighter in a relay session, driven by a <see cref="RelayPump"/> thread.</summary>
internal sealed class RelayMember(string host, int port, ConnectRequest request)
{
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _left = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoadPeer Peer { get; } = new(DuelMix.Recorded);
    public string Host { get; } = host;
    public int Port { get; } = port;
    public ConnectRequest Request { get; } = request;

    /// <summary>The pump thread that drives this peer.</summary>
    public int Lane { get; set; }

    /// <summary>Completes once this peer joined and sees its partner's fighter; fails when the relay refused it.</summary>
    public Task Ready => _ready.Task;

    /// <summary>Completes once the peer said goodbye to the relay; its counters are final then.</summary>
    public Task Left => _left.Task;

    /// <summary>Called by the pump thread after each poll.</summary>
    public void Observe()
    {
        if (Peer.Ready)
            _ready.TrySetResult();
        else if (Peer.Failed)
            _ready.TrySetException(new InvalidOperationException("the relay refused the peer"));
    }

    public void MarkLeft() => _left.TrySetResult();

    public void MarkBroken(Exception error)
    {
        _ready.TrySetException(error);
        _left.TrySetException(error);
    }
}
