using System.Net;
using System.Text.RegularExpressions;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.OperatorConsole;

/// <summary>A plain HTTP client of the console with its own cookie jar, following no redirects, for what needs no browser.</summary>
public sealed partial class ConsoleHttp : IDisposable
{
    public ConsoleHttp(ServerHarness server)
    {
        Http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false })
        {
            BaseAddress = server.Server.Address,
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    public CookieContainer Cookies { get; } = new();
    public HttpClient Http { get; }

    /// <summary>Posts the key through the sign-in form, its anti-forgery token taken from the page as a browser would.</summary>
    public async Task<HttpResponseMessage> SignInAsync(string key = ServerHarness.AdminKey)
    {
        var form = await Http.GetStringAsync("admin/sign-in");
        return await Http.PostAsync("admin/sign-in", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["form_token"] = WebUtility.HtmlDecode(Token().Match(form).Groups[1].Value),
            ["key"] = key,
        }));
    }

    public void Dispose() => Http.Dispose();

    [GeneratedRegex("name=\"form_token\" value=\"([^\"]*)\"")]
    private static partial Regex Token();
}
