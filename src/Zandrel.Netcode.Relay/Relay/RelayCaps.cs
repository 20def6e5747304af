using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// The caps of <see cref="RelaySettings"/> on what a player and a session may make the relay keep.
/// A message that would take either past its cap is dropped whole, so the relay never grows past them.
/// </summary>
internal sealed class RelayCaps
{
    private readonly RelaySettings _settings;

    public RelayCaps(RelaySettings settings)
    {
        Require(settings.MaxObjectsPerPeer, nameof(settings.MaxObjectsPerPeer), int.MaxValue);
        // A late joiner is sent every object of the session in one welcome, which holds at most this many.
        Require(settings.MaxObjectsPerSession, nameof(settings.MaxObjectsPerSession), NetProtocol.MaxObjectsPerSession);
        Require(settings.MaxStatesPerPeer, nameof(settings.MaxStatesPerPeer), int.MaxValue);
        Require(settings.MaxStatesPerSession, nameof(settings.MaxStatesPerSession), int.MaxValue);
        Require(settings.MaxStateBytesPerPeer, nameof(settings.MaxStateBytesPerPeer), long.MaxValue);
        Require(settings.MaxStateBytesPerSession, nameof(settings.MaxStateBytesPerSession), long.MaxValue);
        _settings = settings;
    }

    /// <summary>Whether <paramref name="player"/> may keep <paramref name="objects"/>, <paramref name="states"/> and <paramref name="bytes"/> more.</summary>
    public bool Allow(RelayPlayer player, int objects, int states, long bytes) =>
        Fits(player.Usage, objects, states, bytes, _settings.MaxObjectsPerPeer, _settings.MaxStatesPerPeer, _settings.MaxStateBytesPerPeer)
        && Fits(player.Session.Usage, objects, states, bytes, _settings.MaxObjectsPerSession, _settings.MaxStatesPerSession, _settings.MaxStateBytesPerSession);

    private static bool Fits(RelayUsage usage, int objects, int states, long bytes, int maxObjects, int maxStates, long maxBytes) =>
        usage.Objects + objects <= maxObjects && usage.States + states <= maxStates && usage.Bytes + bytes <= maxBytes;

    private static void Require(long value, string name, long max)
    {
        if (value < 1 || value > max)
            throw new InvalidOperationException($"Relay:{name} is {value}; it must be between 1 and {max}.");
    }
}
