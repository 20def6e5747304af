/*
 * Builds a small service container around the chain lookup, so that tests use the validator
 * exactly as AddChain registers it. The constructor turns default settings, changed by the caller
 * if wanted, into a configuration and resolves the validator from it. Tests then call
 * ValidateAsync and read Logs, and dispose the host to release the container.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zandrel.Server.Chain;

namespace Zandrel.Server.Tests.Chain;

/// <summary>The validator as the server wires it (through AddChain), with its logs captured.</summary>
public sealed class ChainTestHost : IDisposable
{
    private readonly ServiceProvider _services;

    /// <summary>
    /// The adjust callback runs after the defaults are filled in and before the configuration is
    /// built, so it can replace or remove any of them.
    /// </summary>
    public ChainTestHost(string rpcUrl, Action<Dictionary<string, string?>>? adjust = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Chain:RpcUrl"] = rpcUrl,
            ["Chain:ChainId"] = "56",
            // Configured in another letter case than the node writes them.
            ["Chain:TokenContract"] = RecordedChain.Token.ToUpperInvariant().Replace("0X", "0x"),
            ["Chain:TokenDecimals"] = "18",
            ["Chain:DepositWallet"] = RecordedChain.DepositWallet.ToUpperInvariant().Replace("0X", "0x"),
            ["Chain:RequiredConfirmations"] = "15",
        };
        adjust?.Invoke(settings);
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();
        _services = new ServiceCollection()
            .AddLogging(logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(Logs))
            .AddChain(configuration)
            .BuildServiceProvider();
        Validator = _services.GetRequiredService<ITransferValidator>();
    }

    /// <summary>
    /// Set by its initializer, which runs before the constructor body, where it is handed to the
    /// logging setup.
    /// </summary>
    public CapturedLogs Logs { get; } = new();

    public ITransferValidator Validator { get; }

    /// <summary>
    /// Cancels after 30 seconds, so a lookup that gets no answer does not hang the test run.
    /// </summary>
    public Task<TransferValidation> ValidateAsync(string txId) =>
        Validator.ValidateAsync(txId, new CancellationTokenSource(TimeSpan.FromSeconds(30)).Token);

    public void Dispose() => _services.Dispose();
}
