namespace Zandrel.Server.Accounts;

/// <summary>Settings section "Accounts".</summary>
public sealed class AccountOptions
{
    /// <summary>The game's title; custom-id logins and recovery mails must name it.</summary>
    public string TitleId { get; set; } = "zandrel";

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>A session's expiry is pushed forward on use at most this often, to spare writes.</summary>
    public TimeSpan SessionRefreshInterval { get; set; } = TimeSpan.FromMinutes(10);

    public static readonly TimeSpan DefaultSessionCacheTime = TimeSpan.FromSeconds(30);

    /// <summary>How long a checked session is trusted without a lookup (0 turns it off); over PostgreSQL every node hears of a session ended elsewhere.</summary>
    public TimeSpan SessionCacheTime { get; set; } = DefaultSessionCacheTime;

    /// <summary>PBKDF2 iterations of new password hashes, at least <see cref="PasswordHasher.MinimumIterations"/>; an older hash is redone at its next login.</summary>
    public int PasswordIterations { get; set; } = PasswordHasher.DefaultIterations;

    /// <summary>Threads that hash passwords, one hash each at a time (logins beyond wait in order); 0: one fewer than the cores.</summary>
    public int PasswordHashThreads { get; set; }

    public TimeSpan RecoveryLinkLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Address players reach this server at, for links in mails; the bound address when empty.</summary>
    public string PublicBaseUrl { get; set; } = "";
}
