using System.ComponentModel.DataAnnotations;

namespace Zandrel.Server.Chain;

/// <summary>
/// Where deposits are looked up: a JSON-RPC endpoint of BNB Smart Chain, the token and the wallet
/// the game receives it in. Bound from the "Chain" section. <see cref="RpcUrl"/> may carry a
/// provider's key (in the path, query or user info) and is never logged.
/// </summary>
public sealed class ChainSettings
{
    public const string SectionName = "Chain";

    public string RpcUrl { get; set; } = "";

    [Range(1, long.MaxValue)]
    public long ChainId { get; set; } = 56;

    public string TokenContract { get; set; } = "";

    // decimal holds 28 fractional digits at most.
    [Range(0, 28)]
    public int TokenDecimals { get; set; } = 18;

    public string DepositWallet { get; set; } = "";

    [Range(1, 10_000)]
    public int RequiredConfirmations { get; set; } = 15;

    [Range(1, 300)]
    public int RequestTimeoutSeconds { get; set; } = 15;

    /// <summary>Without an endpoint, a token and a wallet, deposits are off.</summary>
    public bool IsConfigured =>
        !string.IsNullOrWhiteSpace(RpcUrl)
        && !string.IsNullOrWhiteSpace(TokenContract)
        && !string.IsNullOrWhiteSpace(DepositWallet);
}
