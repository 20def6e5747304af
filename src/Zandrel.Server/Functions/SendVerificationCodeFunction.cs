using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Server.Accounts;
using Zandrel.Server.Mail;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "SendVerificationCode" { resend? }: draws a six-digit code, replacing any earlier one at once, and mails
/// it to the caller. The code's clock starts when the mail is reported sent. While the caller's last code is
/// still accepted nothing is mailed, unless resend is true (the player asked for a new code).
/// Replies { sent: true }, { sent: false, outstanding: true } or { sent: false, error }.
/// </summary>
public sealed class SendVerificationCodeFunction(
    WriteGate gate,
    SimpleEmailSender mail,
    AuthRateLimiter limits,
    TimeProvider clock,
    IOptions<VerificationOptions> options) : IServerFunction
{
    public string Name => "SendVerificationCode";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var resend = call.Arguments.OptionalBool("resend", absent: false);
        var caller = call.Caller.AccountId;
        var code = RandomNumberGenerator.GetInt32(111111, 999999);
        var now = clock.GetUtcNow();
        var account = await gate.RunAsync(async db =>
        {
            var found = await db.Accounts.AsNoTracking().FirstAsync(a => a.Id == caller, ct);
            var record = await db.VerificationCodes.FirstOrDefaultAsync(v => v.AccountId == caller, ct);
            if (!resend && options.Value.Accepts(record?.SentAt, now))
                return null;
            await limits.CheckVerificationMailAsync(caller, found.ContactEmail ?? found.Email, ct);
            if (record is null)
                db.VerificationCodes.Add(new VerificationCodeRecord { AccountId = caller, Code = code });
            else
            {
                record.Code = code;
                record.SentAt = null;
                record.FailedAttempts = 0;
            }
            await db.SaveChangesAsync(ct);
            return found;
        }, ct);
        if (account is null)
            return new JsonObject { ["sent"] = false, ["outstanding"] = true };

        var body = string.Format(CultureInfo.InvariantCulture, MailTexts.VerificationBody, account.DisplayName, code.ToString(CultureInfo.InvariantCulture));
        var result = await mail.SendAsync(account.ContactEmail ?? account.Email, MailTexts.VerificationSubject, body, null, ct);
        if (!result.Sent)
            return new JsonObject { ["sent"] = false, ["error"] = result.Error };

        var sentAt = clock.GetUtcNow();
        await gate.RunAsync(async db =>
        {
            // Only this code's record: a newer request may have replaced it meanwhile.
            await db.VerificationCodes.Where(v => v.AccountId == caller && v.Code == code)
                .ExecuteUpdateAsync(s => s.SetProperty(v => v.SentAt, sentAt), ct);
        }, ct);
        return new JsonObject { ["sent"] = true };
    }
}
