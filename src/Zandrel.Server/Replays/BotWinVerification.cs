using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Economy;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Replays;

/// <summary>
/// A bot match's win is paid only once a verifier has re-simulated its log and the replay ended
/// the same way. The match's start gives it a seed and keeps the stats it is played with; its win
/// brings the log, which waits as "pending" (the game asks again every second); the verdict pays
/// the win, or flags it and pays nothing, keeping the log for the operators.
/// </summary>
public sealed class BotWinVerification(IOptions<ReplayVerifierOptions> options, ILogger<BotWinVerification> log)
{
    public const string NoLog = "This win against the computer cannot be checked: update the game to have it paid.";
    public const string LogTooLarge = "This match's replay is too large to be checked.";
    public const string LogUnreadable = "This match's replay cannot be read.";

    public bool Required => options.Value.VerifyBotWins;

    /// <summary>At a bot match's start: its seed and the stats it is played with.</summary>
    public static int StartReplay(EconomyChange change, MatchRecord match, int seed)
    {
        change.Db.Replays.Add(new ReplayRecord
        {
            MatchId = match.Id,
            AccountId = match.AccountId,
            Seed = seed,
            StatsAtStart = change.Stats.ToText(),
            Verification = ReplayStates.AwaitingLog,
        });
        return seed;
    }

    /// <summary>
    /// Reads the log a win sent (base64 of the compressed log); null with <paramref name="error"/>
    /// set when it is too large or not base64, null without error when none was sent.
    /// </summary>
    public byte[]? ReadLog(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > (options.Value.MaxLogBytes + 2) / 3 * 4)
        {
            error = LogTooLarge;
            return null;
        }
        var bytes = new byte[text.Length];
        if (!Convert.TryFromBase64String(text, bytes, out var length))
        {
            error = LogUnreadable;
            return null;
        }
        return bytes[..length];
    }

    /// <summary>
    /// Settles a bot match's claimed win inside its economy change: held pending with its log until
    /// the verdict, then paid or flagged. False when there is no log to verify (the end is refused).
    /// </summary>
    public async Task<bool> SettleAsync(EconomyChange change, MatchRecord match, byte[]? sentLog)
    {
        var replay = await change.Db.Replays.FirstOrDefaultAsync(r => r.MatchId == match.Id, change.Cancellation);
        if (replay is null)
        {
            // Started before this server verified wins: no seed was given, so no replay can be checked.
            match.Status = EconomyFunctions.Statuses.Flagged;
            log.LogWarning("Bot match {Match} of {Player} claimed a win with no replay record; nothing paid, flagged for the operators", match.Id, match.AccountId);
            return true;
        }
        switch (replay.Verification)
        {
            case ReplayStates.Verified:
                await WinPayment.PayAsync(change, match);
                return true;
            case ReplayStates.Mismatch:
                match.Status = EconomyFunctions.Statuses.Flagged;
                return true;
        }
        if (replay.Log is null)
        {
            if (sentLog is null) return false;
            replay.Log = sentLog;
            replay.Verification = ReplayStates.Pending;
            replay.QueuedAt = change.Now;
        }
        match.Status = EconomyFunctions.Statuses.Pending;
        return true;
    }

    /// <summary>Applies a verifier's verdict inside the player's economy change: pays a pending win or flags it.</summary>
    public async Task ApplyVerdictAsync(EconomyChange change, ReplayRecord replay, bool reproduced, string outcome, string reason)
    {
        var match = await change.Db.Matches.FirstAsync(m => m.Id == replay.MatchId, change.Cancellation);
        var upheld = reproduced && outcome == EconomyFunctions.Outcomes.Win;
        replay.Verification = upheld ? ReplayStates.Verified : ReplayStates.Mismatch;
        replay.ReplayOutcome = outcome.Length > 16 ? outcome[..16] : outcome;
        replay.Note = reason.Length > 500 ? reason[..500] : reason;
        if (match.Status != EconomyFunctions.Statuses.Pending) return;
        if (upheld)
        {
            await WinPayment.PayAsync(change, match);
            change.ReportsTitleTotal = true;
            return;
        }
        match.Status = EconomyFunctions.Statuses.Flagged;
        log.LogWarning("Bot match {Match} of {Player}: the replay does not end in the claimed win ({Reason}); nothing paid, flagged for the operators",
            match.Id, match.AccountId, replay.Note);
    }
}
