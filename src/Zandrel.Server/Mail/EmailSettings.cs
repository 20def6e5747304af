using System.Net.Security;

namespace Zandrel.Server.Mail;

/// <summary>
/// Settings section "Mail". With no host, mails go to the outbox folder as .eml files instead.
/// <see cref="UserPass"/> is a secret: never logged.
/// </summary>
public sealed record EmailSettings
{
    /// <summary>SMTP host name; empty means the outbox.</summary>
    public string STMPClient { get; set; } = "";

    /// <summary>STARTTLS port.</summary>
    public int SMTPPort { get; set; } = 587;

    /// <summary>The sender account used to authenticate; no authentication when empty.</summary>
    public string UserName { get; set; } = "";

    /// <summary>The sender account's app password.</summary>
    public string UserPass { get; set; } = "";

    /// <summary>The visible From address.</summary>
    public string FromAddress { get; set; } = "no-reply@zandrel.invalid";

    /// <summary>Where mails are written without a host; "outbox" in the data folder when empty.</summary>
    public string OutboxFolder { get; set; } = "";

    /// <summary>
    /// Replaces the standard certificate validation. Only code can set it (tests trusting their own
    /// test certificate); configuration never does.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; set; }

    public override string ToString() => $"EmailSettings {{ STMPClient = {STMPClient}, SMTPPort = {SMTPPort}, UserName = {UserName}, FromAddress = {FromAddress} }}";
}
