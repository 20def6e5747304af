/*
 * Checks the protective headers and the content type on a table of routes, covering successes,
 * refusals, unknown paths and HTML pages. Each row of Routes describes one request and three
 * expectations, and the single test sends it to the shared server and compares the headers.
 * Headers that a route should not have are checked for absence as well, so a policy meant for
 * pages cannot spread to JSON answers.
 */
using System.Text;
using Zandrel.Server.Hosting;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Hosting;

/// <summary>Every answer, error or not, carries the protective headers its kind of route needs.</summary>
public sealed class SecurityHeadersTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    private const string Form = "application/x-www-form-urlencoded";

    /// <summary>
    /// In these rows the accounts and admin routes must not be cached, even when they refuse, and
    /// only the password reset answers with a page. A new route in either group needs its own row.
    /// </summary>
    public static TheoryData<string, string, string?, string?, bool, bool, bool> Routes => new()
    {
        // method, path, body content type, body, admin key, not cached, HTML page
        { "GET", "health", null, null, false, false, false },
        { "GET", "no/such/route", null, null, false, false, false },
        { "POST", "data/player/get", "application/json", "{}", false, false, false },          // 401
        { "POST", "forms/contact", Form, "message=hello", false, false, false },
        { "POST", "accounts/login/email", "application/json", "{\"email\": \"nobody@example.com\", \"password\": \"wrong-password\", \"titleId\": \"zandrel\"}", false, true, false },
        { "POST", "accounts/register", "application/json", "not json", false, true, false },    // 400
        { "GET", "admin/players", null, null, true, true, false },
        { "GET", "admin/players", null, null, false, true, false },                            // refused key
        { "GET", "accounts/reset?token=unknown", null, null, false, true, true },
        { "POST", "accounts/reset", Form, "token=unknown&password=new-password-1", false, true, true },
        { "POST", "accounts/reset", "multipart/form-data", "", false, true, true },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Responses_carry_the_headers_of_their_route(string method, string path, string? contentType, string? body, bool admin, bool noStore, bool page)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        // Without a content type the request has no body at all. Otherwise the type is added
        // unvalidated, exactly as the row gives it, which lets the multipart row go out without a
        // boundary.
        if (contentType is not null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body ?? ""));
            request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        if (admin)
            request.Headers.Add("X-Admin-Key", ServerHarness.AdminKey);

        using var response = await Server.Http.SendAsync(request);
        // HttpClient keeps content headers apart from the other response headers, so both
        // collections are searched. Null means that the header is absent from both, which the last
        // two assertions rely on for JSON answers.
        string? Header(string name) =>
            response.Headers.TryGetValues(name, out var values) || response.Content.Headers.TryGetValues(name, out values) ? string.Join(", ", values) : null;

        Assert.Equal("nosniff", Header("X-Content-Type-Options"));
        // Other routes may have any Cache-Control value or none; only no-store is ruled out.
        if (noStore) Assert.Equal("no-store", Header("Cache-Control"));
        else Assert.NotEqual("no-store", Header("Cache-Control"));
        Assert.Equal(page ? "text/html" : "application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(page ? SecurityHeadersMiddleware.PagePolicy : null, Header("Content-Security-Policy"));
        Assert.Equal(page ? "DENY" : null, Header("X-Frame-Options"));
    }
}
