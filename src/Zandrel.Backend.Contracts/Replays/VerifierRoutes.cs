namespace Zandrel.Backend.Contracts.Replays;

/// <summary>The verifier's routes; each needs the verifier key in <see cref="KeyHeader"/>.</summary>
public static class VerifierRoutes
{
    public const string KeyHeader = "X-Verifier-Key";

    /// <summary>GET: the oldest waiting job (200) or nothing to do (204).</summary>
    public const string Next = "/verifier/next";

    /// <summary>POST a <see cref="VerifierVerdict"/>.</summary>
    public const string Verdict = "/verifier/verdict";
}
