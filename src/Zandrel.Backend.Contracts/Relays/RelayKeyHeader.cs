namespace Zandrel.Backend.Contracts.Relays;

/// <summary>The request header in which a standalone relay sends its relay key.</summary>
public static class RelayKeyHeader
{
    public const string Name = "X-Relay-Key";
}
