namespace Zandrel.Server.Mail;

/// <summary>The outcome of one send: <see cref="Error"/> is null on success.</summary>
public sealed record MailResult(string? Error, string? OutboxFile = null)
{
    public bool Sent => Error is null;
}
