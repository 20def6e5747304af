/*
 * Lists the .eml files of the sender's outbox folder in pages, and shows one of them as encoded
 * plain text. Both methods read the folder afresh on each request, so nothing is cached between
 * the list and a mail.
 */
using Zandrel.Server.Mail;

namespace Zandrel.Server.OperatorConsole;

/// <summary>The mail the server wrote to its outbox folder (no SMTP host set), newest first, and one mail's text.</summary>
public sealed class OutboxPage(SimpleEmailSender mail)
{
    public const string Path = "/admin/mail";
    public const int PageSize = 100;

    public IResult List(HttpContext context, int? page)
    {
        // A missing, zero or negative page becomes 1, and the upper limit keeps number * PageSize
        // at 10,000,000 or less, well within an int.
        var number = Math.Clamp(page ?? 1, 1, 100_000);
        // A folder that does not exist counts as empty. The order is by file name, descending, so
        // newest comes first only as far as names sort by time. System.IO.Path is written in full
        // because Path here is the constant above.
        var files = Directory.Exists(mail.OutboxFolder)
            ? Directory.GetFiles(mail.OutboxFolder, "*.eml").Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).Reverse().ToList()
            : [];
        return ConsoleView.Page(context, "Mail outbox", "Mail", view =>
        {
            var html = view.Html;
            html.Element("p", $"{files.Count} mail(s) in {mail.OutboxFolder}.", ("class", "muted"));
            html.Open("ul", ("class", "outbox"));
            foreach (var file in files.Skip((number - 1) * PageSize).Take(PageSize))
                html.Open("li").Element("a", file, ("href", $"{Path}/{Uri.EscapeDataString(file)}")).Close("li");
            html.Close("ul").Open("p", ("class", "pager"));
            if (number > 1)
                html.Element("a", "Previous page", ("href", $"{Path}?page={number - 1}"));
            html.Text($" Page {number} ");
            // With 250 files, page 2 offers a next page (250 > 200), while page 3 shows the last
            // 50 and does not (250 > 300 fails).
            if (files.Count > number * PageSize)
                html.Element("a", "Next page", ("href", $"{Path}?page={number + 1}"));
            html.Close("p");
        });
    }

    public async Task<IResult> ShowAsync(HttpContext context, string file, CancellationToken ct)
    {
        // Only a plain file name of the outbox: no path, nothing outside it.
        var path = System.IO.Path.Combine(mail.OutboxFolder, file);
        // The name tests come first, so the disk is asked only about a plain name ending in
        // lower-case .eml.
        if (System.IO.Path.GetFileName(file) != file || !file.EndsWith(".eml", StringComparison.Ordinal) || !File.Exists(path))
            return ConsoleView.Page(context, "Mail", "Mail", view => view.Problem(ConsoleTexts.NoSuchMail), StatusCodes.Status404NotFound);
        var text = await File.ReadAllTextAsync(path, ct);
        return ConsoleView.Page(context, file, "Mail", view => view.Html.Element("pre", text, ("class", "mail")));
    }
}
