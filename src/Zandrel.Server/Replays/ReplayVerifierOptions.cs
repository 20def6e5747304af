namespace Zandrel.Server.Replays;

/// <summary>
/// Settings section "Replays": whether a bot match's win is paid only once a verifier has
/// re-simulated its log, and the key verifiers present. Without a key the verifier API is off (and
/// verified wins wait).
/// </summary>
public sealed class ReplayVerifierOptions
{
    public const int MinKeyLength = 32;

    public static readonly string TooShort = $"Replays:VerifierKey must be at least {MinKeyLength} characters long (or empty to keep the verifier API off).";

    /// <summary>Bot wins are paid only when their replay ends the same way. On by default.</summary>
    public bool VerifyBotWins { get; set; } = true;

    /// <summary>A secret: sent by verifiers in the X-Verifier-Key header; never logged.</summary>
    public string VerifierKey { get; set; } = "";

    /// <summary>The most a compressed log may weigh; with its base64 it must fit the 64 KiB request body.</summary>
    public int MaxLogBytes { get; set; } = 40 * 1024;

    /// <summary>Seconds a job taken by a verifier waits for its verdict before it is offered again.</summary>
    public int ClaimSeconds { get; set; } = 60;

    public override string ToString() =>
        $"ReplayVerifierOptions {{ VerifyBotWins = {VerifyBotWins}, VerifierKey = {(VerifierKey.Length == 0 ? "(none)" : "(set)")}, MaxLogBytes = {MaxLogBytes}, ClaimSeconds = {ClaimSeconds} }}";
}
