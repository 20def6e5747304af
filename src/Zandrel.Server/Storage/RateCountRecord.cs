namespace Zandrel.Server.Storage;

/// <summary>Attempts counted under one key in its current fixed window, shared by every API node.</summary>
public sealed class RateCountRecord
{
    /// <summary>SHA-256 of the limit's name and key: addresses and e-mails are not kept in clear here.</summary>
    public required string KeyHash { get; set; }
    /// <summary>Start of the window, Unix milliseconds.</summary>
    public long WindowStart { get; set; }
    public int Count { get; set; }
}
