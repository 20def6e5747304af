using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "ValidateVerificationCode" { code }: replies { status: "expired" | "invalid" | "verified", message }.
/// A code counts until 120 whole seconds after its mail was sent, on the server's clock, and only once;
/// on "verified" the caller's "AccountVerificationStatus" becomes "True".
/// </summary>
public sealed class ValidateVerificationCodeFunction(
    WriteGate gate,
    TimeProvider clock,
    IOptions<VerificationOptions> options) : IServerFunction
{
    public string Name => "ValidateVerificationCode";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var entered = call.Arguments.RequireInt("code");
        var caller = call.Caller.AccountId;
        var now = clock.GetUtcNow();
        return await gate.RunAsync(async db =>
        {
            var record = await db.VerificationCodes.FirstOrDefaultAsync(v => v.AccountId == caller, ct);
            if (record is null || !options.Value.Accepts(record.SentAt, now))
            {
                if (record is not null)
                    db.VerificationCodes.Remove(record);
                await db.SaveChangesAsync(ct);
                return Reply("expired", FunctionTexts.VerificationExpired);
            }
            if (entered != record.Code)
            {
                if (++record.FailedAttempts >= options.Value.MaxWrongAttempts)
                    db.VerificationCodes.Remove(record);
                await db.SaveChangesAsync(ct);
                return Reply("invalid", FunctionTexts.VerificationInvalid);
            }
            // Under group commit the batch's transaction holds the unit; otherwise it gets its own, so code and status change together.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            // A code verifies once: used up here, entered again it is answered like no code at all.
            if (await db.VerificationCodes.Where(v => v.AccountId == caller && v.Code == entered).ExecuteDeleteAsync(ct) != 1)
                return Reply("expired", FunctionTexts.VerificationExpired);
            await EfPlayerDataStore.ApplyAsync(db, caller, new Dictionary<string, string?> { [DataKeys.AccountVerification] = "True" }, "verification", now, ct);
            if (transaction is not null)
                await transaction.CommitAsync(ct);
            return Reply("verified", FunctionTexts.VerificationDone);
        }, ct);
    }

    private static JsonNode Reply(string status, string message) => new JsonObject { ["status"] = status, ["message"] = message };
}
