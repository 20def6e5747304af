/*
 * Shows the filtered request list. ShowAsync reduces the query values to known filters, awaits the
 * records, and then writes the filter form and table, with the form repeating the filters that
 * were in fact applied.
 */
using Zandrel.Server.Functions;

namespace Zandrel.Server.OperatorConsole;

/// <summary>Every request, newest first, filtered by status, type and player.</summary>
public sealed class HistoryPage(RequestQueries queries)
{
    public const string Path = "/admin/history";

    private static readonly string[] Statuses = [TransactionStatus.Pending, TransactionStatus.Approved, TransactionStatus.Rejected];
    private static readonly string[] Types = [SubmitTransactionFunction.Deposit, SubmitTransactionFunction.Withdraw];

    public async Task<IResult> ShowAsync(HttpContext context, string? status, string? type, string? player, CancellationToken ct)
    {
        // An unknown status or type is dropped and not reported, so a mistyped link shows a wider
        // list with "any" selected.
        status = Statuses.Contains(status) ? status : null;
        type = Types.Contains(type) ? type : null;
        // Blank input and input longer than 254 characters after trimming both become null;
        // overlong text is dropped, not cut.
        player = player?.Trim() is { Length: > 0 and <= 254 } p ? p : null;
        var requests = await queries.HistoryAsync(status, type, player, ct);
        return ConsoleView.Page(context, "Request history", "History", view =>
        {
            var html = view.Html;
            // A get form changes nothing and needs no anti-forgery token, and its filters stay in
            // the address, so a filtered list can be reloaded or bookmarked.
            html.Open("form", ("method", "get"), ("action", Path), ("class", "filters"));
            Choice(html, "status", "Status", Statuses, status);
            Choice(html, "type", "Type", Types, type);
            html.Open("label").Text("Player ").Void("input", ("type", "search"), ("name", "player"), ("value", player), ("placeholder", "id, e-mail or name")).Close("label")
                .Element("button", "Filter", ("type", "submit")).Close("form");
            html.Element("p", $"{requests.Count} request(s), newest first (at most {RequestQueries.HistorySize}).", ("class", "muted"));
            ConsoleTables.Requests(html, requests, withPlayer: true);
        });
    }

    private static void Choice(HtmlWriter html, string name, string label, string[] options, string? chosen)
    {
        // "any" submits an empty value, which ShowAsync turns back into null. With nothing chosen
        // no option is marked, and the browser falls back to this first one.
        html.Open("label").Text(label + " ").Open("select", ("name", name)).Element("option", "any", ("value", ""));
        foreach (var option in options)
            html.Element("option", option, ("value", option), ("selected", option == chosen ? "" : null));
        html.Close("select").Close("label");
    }
}
