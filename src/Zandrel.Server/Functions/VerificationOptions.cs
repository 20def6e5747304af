namespace Zandrel.Server.Functions;

/// <summary>Settings section "Verification".</summary>
public sealed class VerificationOptions
{
    /// <summary>A code is accepted until this many whole seconds after its mail was sent.</summary>
    public int CodeLifetimeSeconds { get; set; } = 120;

    /// <summary>True while a code whose mail was reported sent at <paramref name="sentAt"/> is still accepted at <paramref name="now"/>.</summary>
    public bool Accepts(DateTimeOffset? sentAt, DateTimeOffset now) =>
        sentAt is { } sent && Math.Floor((now - sent).TotalSeconds) <= CodeLifetimeSeconds;

    /// <summary>Wrong codes allowed before the code is dropped, so six digits cannot be guessed by trying.</summary>
    public int MaxWrongAttempts { get; set; } = 10;
}
