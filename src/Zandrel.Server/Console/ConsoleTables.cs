/*
 * Writes record lists as HTML tables into an HtmlWriter that the calling page owns, so a call adds
 * its markup at the point the page has reached and returns nothing. The three table methods share
 * one pattern: an empty list gives a short paragraph and no table, otherwise a header row is
 * followed by one row per record in the order given. Headings and cells are written separately and
 * match only by position, so a column must be added, moved or removed in both places. Values are
 * formatted by ConsoleFormat and encoded by the writer.
 */
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>The tables more than one page shows: requests, ledger lines, matches.</summary>
public static class ConsoleTables
{
    /// <summary>
    /// With withPlayer the table has ten columns, without it nine. The flag is tested once for the
    /// heading and once in each row, and both tests must put the player between Status and Wallet
    /// or the later cells shift under the wrong headings.
    /// </summary>
    public static void Requests(HtmlWriter html, IReadOnlyList<TransactionRecord> requests, bool withPlayer)
    {
        if (requests.Count == 0)
        {
            html.Element("p", "No requests.", ("class", "empty"));
            return;
        }
        html.Open("table", ("class", "requests")).Open("thead").Open("tr");
        // The spread adds either one heading or none; the cast gives the empty branch a type,
        // which the conditional expression needs here.
        foreach (var head in (string[])["Reference", "Type", "Amount", "Status", .. withPlayer ? ["Player"] : (string[])[], "Wallet", "Chain transfer", "Requested", "Processed", "Comment"])
            html.Element("th", head);
        html.Close("tr").Close("thead").Open("tbody");
        foreach (var t in requests)
        {
            // The reference is also put on the row as data-reference, so a row can be found by it
            // without reading cell text.
            html.Open("tr", ("data-reference", TransactionJson.Reference(t.Id)))
                .Element("td", TransactionJson.Reference(t.Id))
                .Element("td", t.Type)
                .Element("td", ConsoleFormat.Number(t.Amount), ("class", "number"))
                .Element("td", t.Status, ("class", "status " + t.Status));
            if (withPlayer)
                PlayerCell(html, t.AccountId, t.PlayerName, t.PlayerEmail);
            html.Element("td", t.Wallet, ("class", "code"))
                .Open("td", ("class", "code")).Text(Transfer(t)).Close("td")
                .Element("td", ConsoleFormat.Time(t.RequestedAt))
                .Element("td", ConsoleFormat.Time(t.ProcessedAt))
                .Element("td", t.AdminComments)
                .Close("tr");
        }
        html.Close("tbody").Close("table");
    }

    /// <summary>
    /// Old and new values stand side by side, so a line's change is read by comparing them; no
    /// difference is computed. A missing XP value passes through ?. as null and gives an empty
    /// cell, not a 0.
    /// </summary>
    public static void Ledger(HtmlWriter html, IReadOnlyList<StatsLedgerRecord> ledger)
    {
        if (ledger.Count == 0)
        {
            html.Element("p", "No ledger lines.", ("class", "empty"));
            return;
        }
        html.Open("table", ("class", "ledger")).Open("thead").Open("tr");
        foreach (var head in (string[])["When", "Source", "Reference", "Coins before", "Coins after", "XP before", "XP after"])
            html.Element("th", head);
        html.Close("tr").Close("thead").Open("tbody");
        foreach (var l in ledger)
            html.Open("tr")
                .Element("td", ConsoleFormat.Time(l.At))
                .Element("td", l.Source)
                .Element("td", l.Reference, ("class", "code"))
                .Element("td", ConsoleFormat.Number(l.OldCoins), ("class", "number"))
                .Element("td", ConsoleFormat.Number(l.NewCoins), ("class", "number"))
                .Element("td", l.OldXp?.ToString(System.Globalization.CultureInfo.InvariantCulture), ("class", "number"))
                .Element("td", l.NewXp?.ToString(System.Globalization.CultureInfo.InvariantCulture), ("class", "number"))
                .Close("tr");
        html.Close("tbody").Close("table");
    }

    public static void Matches(HtmlWriter html, IReadOnlyList<MatchRecord> matches)
    {
        if (matches.Count == 0)
        {
            html.Element("p", "No matches.", ("class", "empty"));
            return;
        }
        html.Open("table", ("class", "matches")).Open("thead").Open("tr");
        foreach (var head in (string[])["Match", "Arena", "Opponent", "Started", "Ended", "Outcome", "Status", "Coins", "XP"])
            html.Element("th", head);
        html.Close("tr").Close("thead").Open("tbody");
        foreach (var m in matches)
        {
            // The one comparison drives both the row's highlight and the extra label in the status
            // cell, so the two cannot disagree.
            var flagged = m.Status == EconomyFunctions.Statuses.Flagged;
            // A null class makes the writer leave the attribute out, so unflagged rows carry no
            // class. In the cells below, any mode other than 1 reads "Free", and an opponent other
            // than 1 shows the account id, or "player" where there is none.
            html.Open("tr", ("class", flagged ? "flagged" : null))
                .Element("td", m.Id, ("class", "code"))
                .Element("td", m.Mode == 1 ? "Premium" : "Free")
                .Element("td", m.Opponent == 1 ? "computer" : m.OpponentAccountId ?? "player")
                .Element("td", ConsoleFormat.Time(m.StartedAt))
                .Element("td", ConsoleFormat.Time(m.EndedAt))
                .Element("td", m.Outcome)
                .Open("td", ("class", "status " + m.Status)).Text(m.Status);
            // Written before the status cell is closed, so the label sits beside the status and
            // adds no column.
            if (flagged)
                html.Element("span", "look twice", ("class", "flag"));
            html.Close("td")
                .Element("td", ConsoleFormat.Number(m.Coins), ("class", "number"))
                .Element("td", ConsoleFormat.Count(m.Xp), ("class", "number"))
                .Close("tr");
        }
        html.Close("tbody").Close("table");
    }

    public static void PlayerCell(HtmlWriter html, string id, string name, string email) =>
        html.Open("td").Element("a", name, ("href", PlayerPage.PathOf(id))).Text(" ").Element("span", email, ("class", "muted")).Close("td");

    /// <summary>
    /// Without a transaction id the cell stays empty, even if other transfer fields are set. With
    /// one, each missing part becomes "?": id "abc", no sender, receiver "w1" and block 1234 give
    /// "abc from ? to w1 in block 1234".
    /// </summary>
    private static string Transfer(TransactionRecord t) =>
        t.TxId is null ? "" : $"{t.TxId} from {t.TransferFrom ?? "?"} to {t.TransferTo ?? "?"} in block {(t.TransferBlock is { } b ? ConsoleFormat.Count(b) : "?")}";
}
