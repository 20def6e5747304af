using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Zandrel.Server.Mail;

/// <summary>
/// Sends plain-text mails over SMTP with STARTTLS and standard certificate validation, from the
/// configured no-reply address, authenticating as the sender account. Without a host it writes
/// the mail to the outbox folder and logs the file's path (never its text). API nodes given one
/// outbox folder (Mail:OutboxFolder) each list the mails of all.
/// </summary>
public sealed class SimpleEmailSender(IOptions<EmailSettings> options, ILogger<SimpleEmailSender> log)
{
    public EmailSettings Settings => options.Value;

    public string OutboxFolder => Settings.OutboxFolder;

    public async Task<MailResult> SendAsync(string to, string subject, string body, string? attachFile, CancellationToken ct)
    {
        var settings = Settings;
        try
        {
            var message = new MimeMessage();
            message.From.Add(MailboxAddress.Parse(settings.FromAddress));
            message.To.Add(MailboxAddress.Parse(to));
            message.Subject = subject;
            var builder = new BodyBuilder { TextBody = body };
            if (!string.IsNullOrEmpty(attachFile) && File.Exists(attachFile))
                await builder.Attachments.AddAsync(attachFile, ct);
            message.Body = builder.ToMessageBody();

            if (string.IsNullOrWhiteSpace(settings.STMPClient))
                return await WriteToOutboxAsync(message, ct);

            log.LogInformation("SimpleEmail: Sending Email.");
            using var client = new SmtpClient();
            if (settings.ServerCertificateValidation is { } validate)
                client.ServerCertificateValidationCallback = validate;
            await client.ConnectAsync(settings.STMPClient, settings.SMTPPort, SecureSocketOptions.StartTls, ct);
            if (!string.IsNullOrEmpty(settings.UserName))
                await client.AuthenticateAsync(settings.UserName, settings.UserPass, ct);
            await client.SendAsync(message, ct);
            await client.DisconnectAsync(true, ct);
            return new MailResult(null);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning("SimpleEmail: {Failure}", e.Message);
            return new MailResult(e.Message);
        }
    }

    private async Task<MailResult> WriteToOutboxAsync(MimeMessage message, CancellationToken ct)
    {
        // Mails hold one-time codes and reset links: a folder the server makes is its user's only.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(OutboxFolder);
        else
            Directory.CreateDirectory(OutboxFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var path = Path.Combine(OutboxFolder, name);
        // Written under a name the listings skip, then renamed, so a node sharing the folder never lists half a mail.
        var partial = path + ".partial";
        try
        {
            await message.WriteToAsync(partial, ct);
            File.Move(partial, path);
        }
        catch
        {
            File.Delete(partial);
            throw;
        }
        log.LogInformation("SimpleEmail: no SMTP host configured, mail written to {Path}", path);
        return new MailResult(null, path);
    }
}
