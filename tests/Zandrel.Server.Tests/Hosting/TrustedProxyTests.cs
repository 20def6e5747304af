using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Hosting;

/// <summary>
/// Behind a load balancer every request comes from the balancer: the per-address limits count the
/// address it forwards, and only when the balancer is trusted, so no player can claim another's address.
/// </summary>
public sealed class TrustedProxyTests
{
    public static TheoryData<string?, bool[]> Cases => new()
    {
        // Trusted: two players behind the balancer have a limit each.
        { "127.0.0.1", [false, false, true, false] },
        // Not trusted: the header is ignored and all four count as the balancer's address.
        { null, [false, false, true, true] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Per_address_limits_count_the_forwarded_address_of_a_trusted_balancer(string? trusted, bool[] limited)
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["RateLimits:PerAddress"] = "2",
            ["Hosting:TrustedProxies:0"] = trusted,
        });
        var from = new[] { "10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.2" };

        var answers = new List<bool>();
        for (var i = 0; i < from.Length; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Server.Address, BackendRoutes.EmailLogin))
            {
                Content = System.Net.Http.Json.JsonContent.Create(new EmailLoginRequest($"p{i}@example.com", "wrong-password")),
            };
            request.Headers.Add("X-Forwarded-For", from[i]);
            using var response = await server.Http.SendAsync(request);
            // Unknown e-mails are refused either way; only the 429 tells a spent limit.
            answers.Add((int)response.StatusCode == 429);
        }

        Assert.Equal(limited, answers);
    }
}
