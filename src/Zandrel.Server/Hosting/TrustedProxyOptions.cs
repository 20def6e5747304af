using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Zandrel.Server.Hosting;

/// <summary>
/// Settings section "Hosting": the load balancers in front of this node. A request from one of them
/// is taken to come from the address its X-Forwarded-For header names, so the per-address limits count
/// players, not the balancer. A header from anyone else is ignored.
/// </summary>
public sealed class TrustedProxyOptions
{
    public const string SectionName = "Hosting";

    /// <summary>IP addresses of the load balancers (e.g. HAProxy's); empty trusts none.</summary>
    public string[] TrustedProxies { get; set; } = [];

    public static void Use(WebApplication app)
    {
        var proxies = app.Configuration.GetSection(SectionName).Get<TrustedProxyOptions>()?.TrustedProxies ?? [];
        if (proxies.Length == 0)
            return;
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
            options.KnownProxies.Add(IPAddress.TryParse(proxy.Trim(), out var address)
                ? address
                : throw new InvalidOperationException($"Hosting:TrustedProxies holds \"{proxy}\", which is not an IP address."));
        app.UseForwardedHeaders(options);
    }
}
