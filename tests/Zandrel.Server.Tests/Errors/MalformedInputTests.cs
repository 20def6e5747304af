/*
 * Sends broken requests to a running server and checks that each is refused as the client's
 * mistake, with a text that can be read. Cases crosses the JSON endpoints with the broken bodies,
 * while oversized bodies, unknown paths and broken multipart forms have tests of their own. The
 * tests that post JSON carry a real session token, so a refusal concerns the body and not the
 * login.
 */
using System.Net.Http.Headers;
using System.Text;
using Zandrel.Server.Errors;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Errors;

/// <summary>Bad input on any endpoint is a 4xx with a {message, report} body, never a 500.</summary>
public sealed class MalformedInputTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    /// <summary>
    /// Crossed with Bodies: a path added here brings seven cases, or five if it starts with "data/"
    /// and ends with "/get".
    /// </summary>
    public static readonly string[] Endpoints =
    [
        "accounts/register", "accounts/login/email", "accounts/login/custom-id", "accounts/link/custom-id",
        "accounts/recovery", "accounts/display-name", "accounts/contact-email", "accounts/info",
        "data/player/get", "data/player/update", "data/title/get",
        "leaderboards/statistics/update", "leaderboards/get", "leaderboards/around-player",
        "functions/UpdateSessionTime",
    ];

    /// <summary>
    /// The order matters, because Cases names a body by its index and skips those from 5 on for the
    /// data reads. In the last body the JSON itself is well formed, but 3000000000 is above
    /// 2147483647, the largest signed 32-bit integer.
    /// </summary>
    private static readonly string[] Bodies =
    [
        "{\"email\":",                         // cut off
        "not json at all",
        "[1, 2, 3]",                           // wrong shape
        "\"text\"",
        "{\"email\": 5, \"password\": 6, \"userName\": [], \"displayName\": {}, \"titleId\": 1, \"customId\": 2, \"forceLink\": \"yes\", \"playerId\": 3, \"keys\": \"a\", \"data\": [1], \"statistics\": {}, \"statisticName\": 1, \"startPosition\": \"0\", \"maxResults\": 1.5, \"argument\": 1, \"logEvent\": \"no\"}",
        "{}",                                  // required members missing
        "{\"data\": {\"k\": 5}, \"statistics\": [{\"statisticName\": \"s\", \"value\": 3000000000}]}",
    ];

    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var endpoint in Endpoints)
            for (var body = 0; body < Bodies.Length; body++)
            {
                // A read with no key list (or unknown members) is a valid read of every key.
                if (endpoint.EndsWith("/get", StringComparison.Ordinal) && endpoint.StartsWith("data/", StringComparison.Ordinal) && body >= 5)
                    continue;
                // The index is passed instead of the text, which keeps the long JSON out of the
                // test's name.
                cases.Add(endpoint, body);
            }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Malformed_json_and_wrong_types_get_400_with_a_message(string endpoint, int body)
    {
        var player = await LoggedInAsync();
        // The JSON media type is set so that the body's content, not its declared type, is the
        // reason for the refusal.
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new StringContent(Bodies[body], Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Client.SessionToken);

        using var response = await Server.Http.SendAsync(request);
        var error = await response.ReadJsonAsync();

        Assert.Equal(400, (int)response.StatusCode);
        // GetProperty throws when the member is absent, so a reply without a message or report
        // fails here just as a blank one does.
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("message").GetString()));
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("report").GetString()));
    }

    [Theory]
    [InlineData("accounts/login/email")]
    [InlineData("data/player/update")]
    public async Task Oversized_bodies_get_413_with_a_message(string endpoint)
    {
        var player = await LoggedInAsync();
        // Well-formed JSON with a value of 71680 characters, so its size is what must be refused.
        // It has none of the login's members either, yet 413 is expected there too: size comes
        // before shape.
        var big = "{\"data\": {\"k\": \"" + new string('x', 70 * 1024) + "\"}}";
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new StringContent(big, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Client.SessionToken);

        using var response = await Server.Http.SendAsync(request);

        Assert.Equal(413, (int)response.StatusCode);
        Assert.Equal(ErrorTexts.TooLarge, (await response.ReadJsonAsync()).GetProperty("message").GetString());
    }

    [Fact]
    public async Task Unknown_paths_get_a_json_404()
    {
        // Sent without a session token, so a caller who is not logged in also gets the 404 and not
        // a login error.
        using var response = await Server.Http.GetAsync("no/such/thing");
        Assert.Equal(404, (int)response.StatusCode);
        Assert.Equal(ErrorTexts.NotFound, (await response.ReadJsonAsync()).GetProperty("message").GetString());
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so this player is not carried from
    /// one case to the next, though the server is.
    /// </summary>
    private Player? _player;

    private async Task<Player> LoggedInAsync() => _player ??= await Server.RegisterAsync();

    /// <summary>
    /// Twelve cases, four for each of three form endpoints. The boundary is the text that separates
    /// the parts, so without it in the content type the parts of a body cannot be told apart.
    /// </summary>
    public static TheoryData<string, string, string> BrokenMultipart()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var endpoint in new[] { "forms/signup", "forms/contact", "accounts/reset" })
        {
            cases.Add(endpoint, "multipart/form-data", "");                     // no boundary, no body
            cases.Add(endpoint, "multipart/form-data", "--x\r\n\r\n");         // no boundary
            cases.Add(endpoint, "multipart/form-data; boundary=x", "");         // boundary, no body
            cases.Add(endpoint, "multipart/form-data; boundary=x", "--x\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\nb"); // cut off
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(BrokenMultipart))]
    public async Task Broken_multipart_forms_get_400_with_a_readable_message(string endpoint, string contentType, string body)
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Added without validation so the header goes out as the case spells it; ByteArrayContent
        // sets no content type of its own that could get in the way.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var response = await Server.Http.PostAsync(endpoint, content);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(400, (int)response.StatusCode);
        // The reply may be an HTML page or plain text, so the internal error's text is looked for
        // both encoded and as it stands. A 400 that carries it still fails.
        Assert.DoesNotContain(System.Net.WebUtility.HtmlEncode(ErrorTexts.Internal), text);
        Assert.DoesNotContain(ErrorTexts.Internal, text);
    }
}
