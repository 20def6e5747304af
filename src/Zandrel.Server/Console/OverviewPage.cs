/*
 * Reads the figures once and shows them as a row of count tiles followed by two daily bar charts.
 * The windows named in the texts come from OverviewQueries' own constants, so changing one there
 * changes the wording with it.
 */
namespace Zandrel.Server.OperatorConsole;

/// <summary>The console's first page: players online, matches, open requests, and the coin flows of the last days.</summary>
public sealed class OverviewPage(OverviewQueries queries)
{
    public const string Path = "/admin/";

    public async Task<IResult> ShowAsync(HttpContext context, CancellationToken ct)
    {
        // Awaited before the page is built, because the body callback cannot await; tiles and
        // charts thus show the same reading.
        var figures = await queries.ReadAsync(ct);
        return ConsoleView.Page(context, "Overview", "Overview", view =>
        {
            var html = view.Html;
            html.Open("div", ("class", "tiles"));
            Tile(html, "Online now", figures.OnlineNow, $"heartbeat within the last {OverviewQueries.OnlineWindow.TotalMinutes:0} minutes");
            Tile(html, "Matches, last hour", figures.MatchesLastHour, "started");
            Tile(html, "Matches, last 24 hours", figures.MatchesLastDay, "started");
            // The link wraps the whole tile, so it must close before the surrounding tiles
            // container does.
            html.Open("a", ("href", RequestsPage.Path), ("class", "tile-link"));
            Tile(html, "Pending requests", figures.PendingRequests, "waiting for an operator");
            html.Close("a").Close("div");
            html.Element("h2", $"Coins paid for wins per day (last {OverviewQueries.ChartDays} days, UTC)");
            SvgBarChart.Write(html, "Coins paid for wins per day", figures.CoinsPaid);
            html.Element("h2", $"Coins withdrawn per day (approved withdrawals, last {OverviewQueries.ChartDays} days, UTC)");
            SvgBarChart.Write(html, "Coins withdrawn per day", figures.CoinsWithdrawn);
        });
    }

    /// <summary>
    /// Writes one closed block into the open container; the count is formatted invariantly, without
    /// digit grouping, so 12345 appears as "12345".
    /// </summary>
    private static void Tile(HtmlWriter html, string label, int value, string note) =>
        html.Open("div", ("class", "tile")).Element("span", label, ("class", "label"))
            .Element("strong", ConsoleFormat.Count(value)).Element("span", note, ("class", "muted")).Close("div");
}
