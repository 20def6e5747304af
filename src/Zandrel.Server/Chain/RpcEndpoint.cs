using System.Net.Http.Headers;
using System.Text;

namespace Zandrel.Server.Chain;

/// <summary>
/// The configured node address split into what may be logged and what may not. Providers put
/// their key in the path (".../v1/KEY"), the query ("?apikey=KEY") or the user info
/// ("https://user:KEY@host"), so only scheme, host and port are ever shown.
/// </summary>
public sealed class RpcEndpoint
{
    private RpcEndpoint(Uri address, AuthenticationHeaderValue? authorization, string display)
    {
        Address = address;
        Authorization = authorization;
        Display = display;
    }

    /// <summary>The address to post to, with any user info removed.</summary>
    public Uri Address { get; }

    /// <summary>Basic credentials taken from the user info, if the address had any.</summary>
    public AuthenticationHeaderValue? Authorization { get; }

    /// <summary>Scheme, host and port only: safe for logs.</summary>
    public string Display { get; }

    public static RpcEndpoint? Parse(string rpcUrl)
    {
        if (!Uri.TryCreate(rpcUrl.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        AuthenticationHeaderValue? authorization = null;
        if (uri.UserInfo.Length > 0)
        {
            var credentials = Uri.UnescapeDataString(uri.UserInfo);
            authorization = new AuthenticationHeaderValue(
                "Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(credentials)));
            uri = new UriBuilder(uri) { UserName = "", Password = "" }.Uri;
        }

        return new RpcEndpoint(uri, authorization, uri.GetLeftPart(UriPartial.Authority));
    }
}
