using Microsoft.Extensions.Options;

namespace Zandrel.Server.Chain;

public static class ChainServiceCollectionExtensions
{
    /// <summary>
    /// Registers the deposit lookup bound to the "Chain" section. The HTTP client's request
    /// logging is removed: it would write the node address, key included, into the logs.
    /// </summary>
    public static IServiceCollection AddChain(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<ChainSettings>()
            .Bind(configuration.GetSection(ChainSettings.SectionName))
            .ValidateDataAnnotations()
            .ValidateOnStart();

        services.AddHttpClient(Web3TransferValidator.HttpClientName)
            .ConfigureHttpClient((provider, client) =>
                client.Timeout = TimeSpan.FromSeconds(
                    provider.GetRequiredService<IOptions<ChainSettings>>().Value.RequestTimeoutSeconds))
            .RemoveAllLoggers();

        services.AddSingleton<ITransferValidator, Web3TransferValidator>();
        return services;
    }
}
