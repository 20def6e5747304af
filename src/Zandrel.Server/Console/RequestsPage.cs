/*
 * Shows the pending queue and carries out an operator's decision on a request. Each card has one
 * form whose two buttons post to the approve or reject path, and DecideAsync hands the decision to
 * AdminService. Success redirects to ShowAsync, which names the decided request; a refused
 * decision draws the queue again with the problem above it. Both ways end in RenderAsync, which
 * reads the queue anew.
 */
using Zandrel.Server.Admin;
using Zandrel.Server.Errors;
using Zandrel.Server.Functions;
using Zandrel.Server.Hosting;

namespace Zandrel.Server.OperatorConsole;

/// <summary>The queue of pending deposits and withdrawals, each beside the player's balance and ledger, to approve or reject.</summary>
public sealed class RequestsPage(RequestQueries queries, AdminService admin)
{
    public const string Path = "/admin/requests";
    public const string CommentField = "comment";
    public const int MaxComment = 1000;

    /// <summary>The queue; after a decision the redirect names it (only a reference and a known decision are shown, no free text).</summary>
    public async Task<IResult> ShowAsync(HttpContext context, string? done, string? decision, CancellationToken ct) =>
        await RenderAsync(context,
            done is not null && TransactionJson.ParseReference(done) is { } id && decision is "approved" or "rejected" ? $"{TransactionJson.Reference(id)} {decision}." : null,
            null, StatusCodes.Status200OK, ct);

    /// <summary>Approves or rejects one request through the administrator service: an approved deposit credits its coins, a rejected withdrawal gives them back.</summary>
    public async Task<IResult> DecideAsync(HttpContext context, string reference, string decision, CancellationToken ct)
    {
        // The two words are the last path segments that Card writes into its form, so a change
        // here needs the same change there. Anything else is refused before the form is read or
        // the service called.
        var approve = decision switch
        {
            "approve" => true,
            "reject" => false,
            _ => throw BackendException.NotFound(ErrorTexts.NotFound),
        };
        // No form or no comment field gives an empty comment, so a decision needs no text.
        var comment = (await PostedForm.TryReadAsync(context.Request, ct))?[CommentField].ToString().Trim() ?? "";
        // The length is checked after trimming and before the service is called, so a comment that
        // is too long leaves the request undecided.
        if (comment.Length > MaxComment)
            return await RenderAsync(context, null, ConsoleTexts.CommentTooLong, StatusCodes.Status400BadRequest, ct);
        try
        {
            // The service's not-found and conflict answers are shown to the operator on a fresh
            // queue with the same status code; other exceptions pass through to the caller.
            await admin.ProcessAsync(reference, approve, comment, ct);
        }
        catch (BackendException e) when (e.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status409Conflict)
        {
            return await RenderAsync(context, null, $"{reference}: {e.Message}", e.StatusCode, ct);
        }
        // The redirect keeps a reload from posting the decision twice. ShowAsync accepts exactly
        // the words "approved" and "rejected", so they must stay equal in both places.
        return Results.Redirect($"{Path}?done={Uri.EscapeDataString(reference)}&decision={(approve ? "approved" : "rejected")}");
    }

    private async Task<IResult> RenderAsync(HttpContext context, string? notice, string? problem, int status, CancellationToken ct)
    {
        // The queue is read on each rendering, after a decision was tried, so the cards show the
        // state that followed it.
        var pending = await queries.PendingAsync(ct);
        return ConsoleView.Page(context, "Pending requests", "Requests", view =>
        {
            view.Notice(notice);
            view.Problem(problem);
            if (pending.Count == 0)
                view.Html.Element("p", "Nothing waits for an operator.", ("class", "empty"));
            foreach (var item in pending)
                Card(view, item);
        }, status);
    }

    private static void Card(ConsoleView view, PendingRequest item)
    {
        var t = item.Request;
        var reference = TransactionJson.Reference(t.Id);
        var html = view.Html;
        // The reference serves as the section's id, so a link with it as fragment leads to the
        // card.
        html.Open("section", ("class", "request"), ("id", reference))
            .Open("h2").Text($"{reference} · {t.Type} · {ConsoleFormat.Number(t.Amount)} coins").Close("h2");
        foreach (var flag in item.Flags)
            html.Element("p", flag, ("class", "flag"));
        html.Open("div", ("class", "columns")).Open("dl");
        // A null value makes Fact write the name alone; the next line adds its own "dd" because
        // this one holds a link.
        Fact(html, "Player", null);
        html.Open("dd").Element("a", t.PlayerName, ("href", PlayerPage.PathOf(t.AccountId))).Text($" · {t.PlayerEmail} · {t.AccountId}").Close("dd");
        Fact(html, "Requested", ConsoleFormat.Time(t.RequestedAt));
        Fact(html, "Wallet", t.Wallet);
        // Only deposits carry the details of a chain transfer. A missing block is written as an
        // empty value, while a null text such as Sender leaves its name without a value.
        if (t.Type == SubmitTransactionFunction.Deposit)
        {
            Fact(html, "Chain transaction", t.TxId);
            Fact(html, "Sender", t.TransferFrom);
            Fact(html, "Recipient", t.TransferTo);
            Fact(html, "Block", t.TransferBlock is { } block ? ConsoleFormat.Count(block) : "");
        }
        html.Close("dl").Open("div", ("class", "balance"))
            .Open("p").Text("Balance now: ").Element("strong", item.Balance is { } coins ? ConsoleFormat.Number(coins) + " coins" : "no readable stats", ("class", "coins")).Close("p");
        ConsoleTables.Ledger(html, item.Ledger);
        html.Close("div").Close("div");
        // Both buttons share one textarea: Approve uses the form's action, and Reject replaces it
        // through "formaction", so the comment travels with either decision.
        view.OpenForm($"{Path}/{reference}/approve", "decide")
            .Open("label").Text("Comment to the player ")
            .Element("textarea", "", ("name", CommentField), ("maxlength", ConsoleFormat.Count(MaxComment)), ("rows", "2"))
            .Close("label")
            .Element("button", "Approve", ("type", "submit"), ("class", "approve"))
            .Element("button", "Reject", ("type", "submit"), ("class", "reject"), ("formaction", $"{Path}/{reference}/reject"))
            .Close("form").Close("section");
    }

    private static void Fact(HtmlWriter html, string name, string? value)
    {
        html.Element("dt", name);
        if (value is not null)
            html.Element("dd", value, ("class", "code"));
    }
}
