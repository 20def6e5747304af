namespace Zandrel.Netcode.Relay;

/// <summary>What one player or one session makes the relay keep: objects, their stored behaviour states and those states' bytes.</summary>
internal sealed class RelayUsage
{
    public int Objects { get; private set; }

    public int States { get; private set; }

    public long Bytes { get; private set; }

    public void Add(int objects, int states, long bytes)
    {
        Objects += objects;
        States += states;
        Bytes += bytes;
    }
}
