namespace Zandrel.Backend.Contracts.Relays;

/// <summary>What one relay report may carry.</summary>
public static class RelayReportLimits
{
    public const int MaxEventsPerReport = 1000;
    public const int MaxNameLength = 64;
    public const int MaxHostLength = 255;
    public const int MaxIdLength = 128;
}
