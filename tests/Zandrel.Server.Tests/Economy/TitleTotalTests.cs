using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>
/// The title's total of earned coins: what is paid adds to what an operator set, an operator's set
/// replaces all added before it, and title data, "UpdateAllPlayerEarnedCoins" and the economy's
/// replies read the same total.
/// </summary>
public sealed class TitleTotalTests
{
    public static TheoryData<float[], string?, float, string> SetsThenAdds => new()
    {
        { [], "500", 2.5f, "502.5" },
        { [1.5f, 2f, 0.25f], "500", 2.5f, "502.5" },
        { [1.5f, 2f], "1234,5", 0.5f, "1235" },     // a decimal comma an older tool wrote still reads as the number
        { [1.5f, 2f], null, 0.75f, "0.75" },         // the key removed: what was added went with it
    };

    [Theory]
    [MemberData(nameof(SetsThenAdds))]
    public async Task An_operators_set_replaces_what_was_added_and_later_adds_go_on_top(float[] before, string? set, float after, string expected)
    {
        await using var server = await ServerHarness.StartAsync();
        await TitleTotalCalls.SetThenAddAsync(server, server, before, set, after, expected);
    }

    [Theory]
    [InlineData("1000", new[] { 2.5, 0.5 }, new[] { 1002.5, 1003 }, "1003")]
    [InlineData(null, new[] { 3.0 }, new[] { 3.0 }, "3")]
    [InlineData("no number", new[] { 3.0 }, new[] { 3.0 }, "3")]
    [InlineData("1.5e308", new[] { 1e308, 0.25e308 }, new[] { double.NaN, 1.75e308 }, "1.75E+308")]   // NaN: refused, nothing stored
    public async Task Adding_to_a_title_number_returns_the_total_and_refuses_one_that_would_not_be_finite(
        string? stored, double[] amounts, double[] totals, string text)
    {
        await using var server = await ServerHarness.StartAsync();
        var title = server.Server.Services.GetRequiredService<ITitleDataStore>();
        await title.UpdateAsync(new Dictionary<string, string?> { ["Number"] = stored }, CancellationToken.None);

        var results = new List<double>();
        foreach (var amount in amounts)
            results.Add(await title.AddToNumberAsync("Number", amount, CancellationToken.None) ?? double.NaN);

        Assert.Equal(totals, results);
        Assert.Equal(text, (await title.GetAsync(["Number"], CancellationToken.None))["Number"]);
    }
}
