namespace Zandrel.Server.Accounts;

/// <summary>Settings section "RateLimits": attempts of login, registration and recovery per window.</summary>
public sealed class RateLimitOptions
{
    public int PerAddress { get; set; } = 30;

    public int PerAccount { get; set; } = 10;

    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);
}
