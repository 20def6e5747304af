/*
 * Renders one player's page and handles the posts that end login sessions. ShowAsync reads the
 * player through PlayerQueries and writes each section in turn; the session forms on it post back
 * to paths built with PathOf. EndSessionsAsync reads the player again, ends the chosen session or
 * all of them, and redirects to the page with a "done" word that ShowAsync turns into a notice.
 */
using Zandrel.Server.Accounts;
using Zandrel.Server.Errors;
using Zandrel.Server.Hosting;

namespace Zandrel.Server.OperatorConsole;

/// <summary>One player: account, balance, data, ledger, login sessions (which the operator may end), requests and matches.</summary>
public sealed class PlayerPage(PlayerQueries queries, SessionService sessions)
{
    public const string SessionField = "session";

    /// <summary>Data values longer than this are cut on the page.</summary>
    public const int ShownValueLength = 400;

    /// <summary>
    /// The id is escaped because it becomes a path segment; links, form actions and the redirect
    /// all build on this, so they change together.
    /// </summary>
    public static string PathOf(string id) => PlayersPage.Path + "/" + Uri.EscapeDataString(id);

    public async Task<IResult> ShowAsync(HttpContext context, string id, string? done, CancellationToken ct)
    {
        // All reading happens before the page is built, since the callback that writes the HTML is
        // synchronous and can't await.
        var player = await queries.DetailAsync(id, ct);
        if (player is null)
            return ConsoleView.Page(context, "Player", "Players", view => view.Problem(ConsoleTexts.NoSuchPlayer), StatusCodes.Status404NotFound);
        var a = player.Account;
        return ConsoleView.Page(context, a.DisplayName, "Players", view =>
        {
            var html = view.Html;
            // Only the two known words yield a notice; other query text is dropped and never
            // reaches the page.
            view.Notice(done switch { "all" => "Every session ended.", "one" => "The session ended.", _ => null });
            html.Open("dl", ("class", "facts"));
            foreach (var (name, value) in (ReadOnlySpan<(string, string?)>)[("Id", a.Id), ("User name", a.UserName), ("Login e-mail", a.Email),
                         ("Contact e-mail", a.ContactEmail), ("Registered", ConsoleFormat.Time(a.CreatedAt))])
                html.Element("dt", name).Element("dd", value);
            html.Element("dt", "Balance")
                .Element("dd", player.Balance is { } coins ? ConsoleFormat.Number(coins) + " coins" : "no readable stats", ("class", "coins"), ("id", "balance"))
                .Close("dl");

            html.Element("h2", "Login sessions");
            if (player.Sessions.Count == 0)
                html.Element("p", "No live session.", ("class", "empty"));
            else
            {
                html.Open("table", ("class", "sessions")).Open("thead").Open("tr").Element("th", "Session").Element("th", "Expires").Element("th", "").Close("tr").Close("thead").Open("tbody");
                foreach (var s in player.Sessions)
                {
                    // Twelve characters of the hash are enough to tell rows apart by eye; the
                    // hidden field carries the whole hash, which EndSessionsAsync compares in
                    // full. The slice needs a hash of at least 12 characters.
                    html.Open("tr").Element("td", s.TokenHash[..12], ("class", "code")).Element("td", ConsoleFormat.Time(s.ExpiresAt)).Open("td");
                    view.OpenForm(PathOf(a.Id) + "/sessions/end")
                        .Void("input", ("type", "hidden"), ("name", SessionField), ("value", s.TokenHash))
                        .Element("button", "End", ("type", "submit")).Close("form");
                    html.Close("td").Close("tr");
                }
                html.Close("tbody").Close("table");
                view.OpenForm(PathOf(a.Id) + "/sessions/end-all").Element("button", "End every session", ("type", "submit")).Close("form");
            }

            html.Element("h2", "Requests");
            ConsoleTables.Requests(html, player.Requests, withPlayer: false);
            html.Element("h2", "Matches");
            ConsoleTables.Matches(html, player.Matches);
            html.Element("h2", "Coin ledger");
            ConsoleTables.Ledger(html, player.Ledger);

            html.Element("h2", "Data");
            html.Open("table", ("class", "data")).Open("tbody");
            // Ordinal order keeps the rows in the same place whatever the server's culture. A
            // value of 401 characters shows its first 400 and an ellipsis, one of exactly 400 is
            // shown whole.
            foreach (var (key, value) in player.Data.OrderBy(d => d.Key, StringComparer.Ordinal))
                html.Open("tr").Element("th", key).Element("td", value.Length > ShownValueLength ? value[..ShownValueLength] + "…" : value, ("class", "code")).Close("tr");
            html.Close("tbody").Close("table");
        });
    }

    /// <summary>Ends one login session (the hash names it) or all of the player's: the game has to log in again.</summary>
    public async Task<IResult> EndSessionsAsync(HttpContext context, string id, bool all, CancellationToken ct)
    {
        // The detail holds only sessions that haven't expired, so one that ran out since the page
        // was shown is answered with not found below.
        if (await queries.DetailAsync(id, ct) is not { } player)
            throw BackendException.NotFound(ConsoleTexts.NoSuchPlayer);
        if (all)
            await sessions.EndAllAsync(id, ct);
        else
        {
            // Without a form the hash is null and matches no session, which ends in the same
            // not-found answer.
            var hash = (await PostedForm.TryReadAsync(context.Request, ct))?[SessionField].ToString();
            // Only a session of this player can be ended from this player's page.
            if (player.Sessions.FirstOrDefault(s => s.TokenHash == hash) is not { } session)
                throw BackendException.NotFound(ErrorTexts.NotFound);
            await sessions.EndAsync(session.TokenHash, ct);
        }
        // Redirecting after the post means that reloading the page repeats the read and not the
        // ending of sessions.
        return Results.Redirect(PathOf(id) + "?done=" + (all ? "all" : "one"));
    }
}
