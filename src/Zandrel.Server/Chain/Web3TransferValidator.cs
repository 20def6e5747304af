using System.Numerics;
using Microsoft.Extensions.Options;
using Nethereum.JsonRpc.Client;
using Nethereum.Util;
using Nethereum.Web3;

namespace Zandrel.Server.Chain;

/// <summary>
/// Checks a reported deposit against a BNB Smart Chain node: the receipt must exist, have
/// succeeded, carry a Transfer of the configured token to the deposit wallet and be buried
/// under enough blocks. Every answer of the chain ends in a <see cref="TransferValidation"/>;
/// only the caller's cancellation escapes as an exception.
/// </summary>
public sealed class Web3TransferValidator : ITransferValidator
{
    public const string HttpClientName = "Zandrel.Chain";

    private readonly ChainSettings _settings;
    private readonly RpcEndpoint? _endpoint;
    private readonly IHttpClientFactory _httpClients;
    private readonly ILogger<Web3TransferValidator> _logger;
    private volatile bool _chainIdConfirmed;

    public Web3TransferValidator(
        IOptions<ChainSettings> settings,
        IHttpClientFactory httpClients,
        ILogger<Web3TransferValidator> logger)
    {
        _settings = settings.Value;
        _httpClients = httpClients;
        _logger = logger;
        _endpoint = _settings.IsConfigured ? RpcEndpoint.Parse(_settings.RpcUrl) : null;
        if (_settings.IsConfigured && _endpoint is null)
        {
            _logger.LogWarning("Chain:RpcUrl is not an http or https address; deposits are off");
        }
    }

    public async Task<TransferValidation> ValidateAsync(string transactionId, CancellationToken cancellationToken)
    {
        var txId = TransactionIdFormat.Normalize(transactionId);
        if (txId is null)
        {
            return Refused(ChainMessages.MalformedId, null);
        }

        if (_endpoint is null)
        {
            return Refused(ChainMessages.NotAvailable, txId);
        }

        try
        {
            var result = await LookUpAsync(CreateWeb3(_endpoint), txId, cancellationToken);
            _logger.LogInformation(
                "Chain lookup of {TxId} at {Endpoint}: {Outcome}", txId, _endpoint.Display, result.Message);
            return result;
        }
        catch (Exception exception) when (!cancellationToken.IsCancellationRequested)
        {
            _logger.LogWarning(
                "Chain lookup of {TxId} at {Endpoint} failed: {Reason}",
                txId, _endpoint.Display, Describe(exception));
            return Refused(ChainMessages.Unreachable, txId);
        }
    }

    private async Task<TransferValidation> LookUpAsync(Web3 web3, string txId, CancellationToken cancellationToken)
    {
        if (!await ConfirmChainIdAsync(web3, cancellationToken))
        {
            return Refused(ChainMessages.NotAvailable, txId);
        }

        var receipt = await web3.Eth.Transactions.GetTransactionReceipt
            .SendRequestAsync(txId).WaitAsync(cancellationToken);
        if (receipt is null)
        {
            // A known transaction without a receipt is still waiting to be mined.
            var pending = await web3.Eth.Transactions.GetTransactionByHash
                .SendRequestAsync(txId).WaitAsync(cancellationToken);
            return pending is null
                ? Refused(ChainMessages.NotFound, txId)
                : Refused(ChainMessages.Waiting(0, _settings.RequiredConfirmations), txId);
        }

        if (receipt.Status?.Value != BigInteger.One)
        {
            return Refused(ChainMessages.Failed, txId);
        }

        var transfer = TokenTransfer.IntoWallet(receipt, _settings.TokenContract, _settings.DepositWallet);
        if (transfer is null)
        {
            return Refused(ChainMessages.NotTokenTransfer, txId);
        }

        var receiptBlock = receipt.BlockNumber.Value;
        var head = await web3.Eth.Blocks.GetBlockNumber.SendRequestAsync().WaitAsync(cancellationToken);
        var confirmations = BigInteger.Max(BigInteger.Zero, head.Value - receiptBlock + 1);
        if (confirmations < _settings.RequiredConfirmations)
        {
            return Refused(ChainMessages.Waiting((long)confirmations, _settings.RequiredConfirmations), txId);
        }

        decimal amount;
        try
        {
            amount = UnitConversion.Convert.FromWei(transfer.Value, _settings.TokenDecimals);
        }
        catch (OverflowException)
        {
            return Refused(ChainMessages.AmountOutOfRange, txId);
        }

        return new TransferValidation(
            true,
            ChainMessages.Confirmed,
            txId,
            AddressUtil.Current.ConvertToChecksumAddress(transfer.From),
            AddressUtil.Current.ConvertToChecksumAddress(transfer.To),
            (long)receiptBlock,
            amount);
    }

    /// <summary>
    /// A node of another chain (a testnet, a local chain) would confirm transfers that never
    /// happened on BNB Smart Chain, so its id is checked once before any lookup is trusted.
    /// </summary>
    private async Task<bool> ConfirmChainIdAsync(Web3 web3, CancellationToken cancellationToken)
    {
        if (_chainIdConfirmed)
        {
            return true;
        }

        var chainId = await web3.Eth.ChainId.SendRequestAsync().WaitAsync(cancellationToken);
        if (chainId.Value != _settings.ChainId)
        {
            _logger.LogError(
                "Chain endpoint {Endpoint} serves chain id {Actual}, not the configured {Expected}; deposits are refused",
                _endpoint!.Display, chainId.Value, _settings.ChainId);
            return false;
        }

        _chainIdConfirmed = true;
        return true;
    }

    private Web3 CreateWeb3(RpcEndpoint endpoint)
    {
        var httpClient = _httpClients.CreateClient(HttpClientName);
        httpClient.BaseAddress = endpoint.Address;
        httpClient.DefaultRequestHeaders.Authorization = endpoint.Authorization;
        return new Web3(new RpcClient(endpoint.Address, httpClient, endpoint.Authorization, null, null));
    }

    // Exception messages of the HTTP stack can quote the request address, so only types, error
    // kinds and the node's own JSON-RPC error are reported.
    private static string Describe(Exception exception)
    {
        var parts = new List<string>();
        for (var current = exception; current is not null; current = current.InnerException)
        {
            parts.Add(current switch
            {
                RpcResponseException rpc when rpc.RpcError is not null =>
                    $"{nameof(RpcResponseException)} {rpc.RpcError.Code} {rpc.RpcError.Message}",
                HttpRequestException http =>
                    $"{nameof(HttpRequestException)} {http.HttpRequestError}{(http.StatusCode is { } code ? $" {(int)code}" : "")}",
                _ => current.GetType().Name,
            });
        }

        return string.Join(" <- ", parts);
    }

    private static TransferValidation Refused(string message, string? txId) =>
        new(false, message, txId, null, null, null, 0m);
}
