/*
 * Lists stored web-form entries, one form's entries at a time, with tabs to switch between forms
 * and links to the neighbouring pages. ShowAsync brings the query values into range first, so the
 * store and the links only see a known form name and a page of 1 or more.
 */
using Zandrel.Server.Forms;

namespace Zandrel.Server.OperatorConsole;

/// <summary>The web-form entries (sign-up and contact), oldest first, a page at a time.</summary>
public sealed class SubmissionsPage(FormStore store)
{
    public const string Path = "/admin/submissions";
    public const int PageSize = 50;

    public async Task<IResult> ShowAsync(HttpContext context, string? form, int? page, CancellationToken ct)
    {
        // An unknown or missing name falls back to "contact" instead of failing.
        form = form is not null && FormStore.Names.Contains(form) ? form : "contact";
        // Page 0 or a negative one becomes 1. The upper bound keeps the offset within an int: at
        // most 99,999 * 50 = 4,999,950.
        var number = Math.Clamp(page ?? 1, 1, 100_000);
        // One more than shown tells whether a next page exists.
        var entries = await store.ListAsync(form, (number - 1) * PageSize, PageSize + 1, ct);
        return ConsoleView.Page(context, "Form submissions", "Forms", view =>
        {
            var html = view.Html;
            html.Open("nav", ("class", "tabs"));
            foreach (var name in FormStore.Names.Order(StringComparer.Ordinal))
                html.Element("a", name, ("href", $"{Path}?form={name}"), ("class", name == form ? "current" : null));
            html.Close("nav");
            if (entries.Count == 0)
                html.Element("p", "No entries on this page.", ("class", "empty"));
            // Leaves out the extra entry: with 51 fetched, 50 are shown and the "Next page" link
            // appears below.
            foreach (var entry in entries.Take(PageSize))
            {
                html.Open("article", ("class", "entry")).Element("h3", ConsoleFormat.Time(entry.ReceivedAt)).Open("dl");
                foreach (var (name, value) in entry.Fields)
                    html.Element("dt", name).Element("dd", value);
                html.Close("dl").Close("article");
            }
            html.Open("p", ("class", "pager"));
            if (number > 1)
                html.Element("a", "Previous page", ("href", $"{Path}?form={form}&page={number - 1}"));
            html.Text($" Page {number} ");
            if (entries.Count > PageSize)
                html.Element("a", "Next page", ("href", $"{Path}?form={form}&page={number + 1}"));
            html.Close("p");
        });
    }
}
