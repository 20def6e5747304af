/*
 * Shows the player search form and its results in one table. The text comes back in the query
 * string, is cleaned by ShowAsync and passed to PlayerQueries.FindAsync, and is written into the
 * search box again.
 */
namespace Zandrel.Server.OperatorConsole;

/// <summary>Finding a player by e-mail, name or id.</summary>
public sealed class PlayersPage(PlayerQueries queries)
{
    public const string Path = "/admin/accounts";

    public async Task<IResult> ShowAsync(HttpContext context, string? q, CancellationToken ct)
    {
        // Blank text, or text over 254 characters after trimming, becomes null, so the page lists
        // the newest players instead of reporting an error.
        q = q?.Trim() is { Length: > 0 and <= 254 } text ? text : null;
        var found = await queries.FindAsync(q, ct);
        return ConsoleView.Page(context, "Players", "Players", view =>
        {
            var html = view.Html;
            html.Open("form", ("method", "get"), ("action", Path), ("class", "filters"))
                .Open("label").Text("Find ").Void("input", ("type", "search"), ("name", "q"), ("value", q), ("placeholder", "e-mail, name or id")).Close("label")
                .Element("button", "Find", ("type", "submit")).Close("form");
            // The count is of the rows fetched, so 50 can mean that more players match; the text
            // names the limit for that reason.
            html.Element("p", q is null ? $"The {found.Count} newest players." : $"{found.Count} player(s) match (at most {PlayerQueries.MaxFound}).", ("class", "muted"));
            html.Open("table", ("class", "players")).Open("thead").Open("tr");
            foreach (var head in (string[])["Player", "User name", "Id", "Contact e-mail", "Registered"])
                html.Element("th", head);
            html.Close("tr").Close("thead").Open("tbody");
            foreach (var a in found)
            {
                html.Open("tr");
                ConsoleTables.PlayerCell(html, a.Id, a.DisplayName, a.Email);
                html.Element("td", a.UserName).Element("td", a.Id, ("class", "code")).Element("td", a.ContactEmail)
                    .Element("td", ConsoleFormat.Time(a.CreatedAt)).Close("tr");
            }
            html.Close("tbody").Close("table");
        });
    }
}
