namespace Zandrel.Server.Storage;

public sealed class AccountRecord
{
    /// <summary>The player id: 16 upper-case hex digits, also the player's referral code.</summary>
    public required string Id { get; set; }
    /// <summary>Login e-mail, lower-cased and trimmed.</summary>
    public required string Email { get; set; }
    public required string UserName { get; set; }
    /// <summary>Upper-cased user name; unique.</summary>
    public required string UserNameKey { get; set; }
    public required string DisplayName { get; set; }
    public required string PasswordHash { get; set; }
    public string? ContactEmail { get; set; }
    public DateTimeOffset CreatedAt { get; set; }
}
