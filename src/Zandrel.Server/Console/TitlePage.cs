/*
 * Shows the operator one form per title data key and stores the one that is posted. SaveAsync
 * checks the section name, has TitleEdits.Parse turn the form into a change, hands that to
 * TitleSettings.ApplyAsync and redirects to the page, which ShowAsync renders. A form refused with
 * a 400 is rendered at once with its problem and stores nothing. Both paths end in RenderAsync,
 * which reads the stored data afresh; the section methods below turn it into field values through
 * tolerant JSON readers, so a missing or malformed value shows defaults instead of breaking the
 * page.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zandrel.Server.Errors;
using Zandrel.Server.Hosting;
using Zandrel.Server.Leaderboards;

namespace Zandrel.Server.OperatorConsole;

/// <summary>
/// The title data players' games read after login: each edit is a form of its own, shown beside the
/// JSON the game reads and what players will see of it.
/// </summary>
public sealed partial class TitlePage(TitleSettings settings)
{
    /// <summary>
    /// Also the base of each form's address and of the redirect after a save, so the save route has
    /// to follow it.
    /// </summary>
    public const string Path = "/admin/title";

    /// <summary>
    /// The saved name is echoed only if it is a known section; other text gives a page without a
    /// notice.
    /// </summary>
    public Task<IResult> ShowAsync(HttpContext context, string? saved, CancellationToken ct) =>
        RenderAsync(context, TitleEdits.Sections.Contains(saved) ? $"Saved: {saved}." : null, null, StatusCodes.Status200OK, ct);

    public async Task<IResult> SaveAsync(HttpContext context, string section, CancellationToken ct)
    {
        // The name is checked before the form is read, because it later picks the parser's branch
        // and is written into the redirect address.
        if (!TitleEdits.Sections.Contains(section))
            throw BackendException.NotFound(ErrorTexts.NotFound);
        // A request whose form cannot be read counts as an empty form, so TitleEdits.Parse decides
        // what absent fields mean.
        var form = await PostedForm.TryReadAsync(context.Request, ct) ?? new FormCollection(null);
        TitleChange change;
        try
        {
            change = TitleEdits.Parse(section, form);
        }
        catch (BackendException e) when (e.StatusCode == StatusCodes.Status400BadRequest)
        {
            // Only a 400 is turned into a message on the page; other failures pass through to the
            // caller. The fields show the stored values again, not the ones just posted.
            return await RenderAsync(context, null, $"Not saved: {e.Message}", StatusCodes.Status400BadRequest, ct);
        }
        await settings.ApplyAsync(change, ct);
        // Redirecting means a browser reload repeats the page view and not the save. The fragment
        // matches the section's element id, so saving news leads to ?saved=news#news and lands on
        // that form.
        return Results.Redirect($"{Path}?saved={section}#{section}");
    }

    private async Task<IResult> RenderAsync(HttpContext context, string? notice, string? problem, int status, CancellationToken ct)
    {
        // Read before the page is built, because the callback that writes the view is synchronous
        // and cannot await.
        var (title, period) = await settings.ReadAsync(ct);
        return ConsoleView.Page(context, "Title data", "Title data", view =>
        {
            view.Notice(notice);
            view.Problem(problem);
            Freeze(view, title);
            Update(view, title);
            News(view, title);
            Testers(view, title);
            Halving(view, title);
            Leaderboard(view, title, period);
        }, status);
    }

    private static void Freeze(ConsoleView view, IReadOnlyDictionary<string, string> title)
    {
        // Only a JSON true counts as frozen; an absent key, malformed JSON or the string "true"
        // all show as not frozen.
        var frozen = Read(title, TitleKeys.Freeze) is { } json && Bool(json, "doFreeze");
        Section(view, "freeze", "Maintenance freeze", TitleKeys.Freeze, title,
            frozen ? "Frozen: every player who is not a tester sees the maintenance prompt after login, with no way past it." : "Not frozen: players play as usual.",
            html => html.Open("label").Void("input", ("type", "checkbox"), ("name", "doFreeze"), ("value", "true"), ("checked", frozen ? "" : null))
                .Text(" Freeze the game for maintenance").Close("label"));
    }

    private static void Update(ConsoleView view, IReadOnlyDictionary<string, string> title)
    {
        // Read may give null here; Text then yields empty strings, and an empty version is what
        // selects the "No version is required." sentence.
        var json = Read(title, TitleKeys.Update);
        var version = Text(json, "version");
        var url = Text(json, "downloadUrl");
        Section(view, "update", "Required update", TitleKeys.Update, title,
            version.Length == 0
                ? "No version is required."
                : $"A game whose version is not exactly \"{version}\" shows the update prompt; its Update button opens {url}. Others can only quit; testers may go on later.",
            html => html.Open("label").Text("Version ").Void("input", ("name", "version"), ("value", version), ("maxlength", Count(TitleEdits.MaxVersionLength))).Close("label")
                .Open("label").Text("Download address ").Void("input", ("type", "url"), ("name", "downloadUrl"), ("value", url), ("maxlength", Count(TitleEdits.MaxUrlLength))).Close("label"));
    }

    private static void News(ConsoleView view, IReadOnlyDictionary<string, string> title)
    {
        var json = Read(title, TitleKeys.News);
        var version = Text(json, "newsVersion");
        var news = Text(json, "news");
        var recurring = json is { } j && Bool(j, "recurring");
        // The preview drops the rich-text tags, so bold "Hi" reads as plain Hi, while the textarea
        // gets the stored text with its tags so that saving again keeps them.
        Section(view, "news", "News", TitleKeys.News, title,
            version.Length == 0
                ? "No news is shown."
                : (recurring ? "Shown after every login: " : $"Shown once on each device that has not shown version \"{version}\": ") + RichTextTags().Replace(news, ""),
            html => html.Open("label").Text("News version ").Void("input", ("name", "newsVersion"), ("value", version), ("maxlength", Count(TitleEdits.MaxVersionLength))).Close("label")
                .Open("label").Text("Text (the game's rich-text tags such as <b> and <color=#F3C744> allowed) ")
                .Element("textarea", news, ("name", "news"), ("rows", "4"), ("maxlength", Count(TitleEdits.MaxNewsLength))).Close("label")
                .Open("label").Void("input", ("type", "checkbox"), ("name", "recurring"), ("value", "true"), ("checked", recurring ? "" : null))
                .Text(" Show after every login").Close("label"));
    }

    private static void Testers(ConsoleView view, IReadOnlyDictionary<string, string> title)
    {
        // Entries that are not strings are skipped, so a list of one address and one number counts
        // as 1 account. A missing or non-array member gives an empty list.
        var testers = Read(title, TitleKeys.Testers) is { } json && json.TryGetProperty("testers", out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Where(t => t.ValueKind == JsonValueKind.String).Select(t => t.GetString()!).ToList()
            : [];
        Section(view, "testers", "Testers", TitleKeys.Testers, title,
            testers.Count == 0 ? "Nobody may pass the freeze or postpone the update." : $"{testers.Count} account(s), by e-mail, may pass the freeze and postpone the update.",
            html => html.Open("label").Text("E-mail addresses, one a line ")
                .Element("textarea", string.Join('\n', testers), ("name", "testers"), ("rows", "4")).Close("label"));
    }

    private static void Halving(ConsoleView view, IReadOnlyDictionary<string, string> title)
    {
        var json = Read(title, TitleKeys.Halving);
        // The fallbacks describe an unset key: a multiplier of 1 leaves rewards unchanged, and the
        // target shows as 0.
        var multiplier = Number(json, "halvingMultiplier") ?? 1;
        var target = Number(json, "CurrentHalvingTarget") ?? 0;
        // The sentence and both fields use the invariant culture, so one half is written 0.5 even
        // on a server whose culture uses a decimal comma.
        Section(view, "halving", "Reward halving", TitleKeys.Halving, title,
            string.Create(CultureInfo.InvariantCulture, $"Every won coin reward is multiplied by {multiplier}; the halving bar measures the community's coins against {target}."),
            html => html.Open("label").Text("Multiplier (above 0, at most 1) ")
                .Void("input", ("name", "halvingMultiplier"), ("value", multiplier.ToString(CultureInfo.InvariantCulture)), ("inputmode", "decimal")).Close("label")
                .Open("label").Text("Halving target ")
                .Void("input", ("name", "CurrentHalvingTarget"), ("value", target.ToString(CultureInfo.InvariantCulture)), ("inputmode", "decimal")).Close("label"));
    }

    private static void Leaderboard(ConsoleView view, IReadOnlyDictionary<string, string> title, ResetPeriod period)
    {
        // This key holds plain text and not JSON, so it is taken directly; Read would return null
        // for it.
        var text = title.GetValueOrDefault(TitleKeys.LeaderboardDuration) ?? "";
        // The period comes from the coin board's definition and the text from title data; they are
        // separate values, so the sentence shows both for comparison.
        Section(view, "leaderboard", "Leaderboard reset period", TitleKeys.LeaderboardDuration, title,
            $"The coin board restarts {period switch { ResetPeriod.Daily => "every day", ResetPeriod.Weekly => "every Monday", ResetPeriod.Monthly => "on the 1st of every month", _ => "never" }} (UTC); a new period restarts the board at once. Players read: {text}",
            html =>
            {
                html.Open("label").Text("Period ").Open("select", ("name", "period"));
                // The choices come from the enum itself, so a new member appears here unprompted,
                // but the sentence above says "never" for it until the switch gets a case.
                foreach (var option in Enum.GetValues<ResetPeriod>())
                    html.Element("option", option.ToString(), ("value", option.ToString()), ("selected", option == period ? "" : null));
                html.Close("select").Close("label")
                    .Open("label").Text("Text players read ").Void("input", ("name", "duration"), ("value", text), ("maxlength", Count(TitleEdits.MaxDurationLength))).Close("label");
            });
    }

    /// <summary>
    /// Common frame of the sections: what players see, the raw stored value, then the form. The
    /// fields callback runs between opening and closing the form, so it must close every element it
    /// opens.
    /// </summary>
    private static void Section(ConsoleView view, string id, string heading, string key, IReadOnlyDictionary<string, string> title, string players, Action<HtmlWriter> fields)
    {
        var html = view.Html;
        html.Open("section", ("class", "title-edit"), ("id", id)).Element("h2", heading)
            .Open("p", ("class", "players")).Element("strong", "Players see: ").Text(players).Close("p")
            .Open("p", ("class", "muted")).Text("Stored as ").Element("code", key).Text(", which the game reads:").Close("p")
            .Element("pre", title.GetValueOrDefault(key) ?? "(not set)", ("class", "json"));
        // The id becomes the section argument of SaveAsync, so it has to be one of
        // TitleEdits.Sections or the save ends in a 404.
        view.OpenForm($"{Path}/{id}");
        fields(html);
        html.Element("button", "Save", ("type", "submit")).Close("form").Close("section");
    }

    /// <summary>
    /// Gives the stored value as a JSON object, or null when the key is absent, the text is not
    /// JSON or its root is another kind, such as an array. The object check matters because
    /// TryGetProperty throws on other kinds.
    /// </summary>
    private static JsonElement? Read(IReadOnlyDictionary<string, string> title, string key)
    {
        if (!title.TryGetValue(key, out var text))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The clone outlives the document, which is disposed on return; the bare root element
            // would be unusable to the caller.
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// An absent object, an absent member and a member of another kind all become an empty string,
    /// which callers read as not set.
    /// </summary>
    private static string Text(JsonElement? json, string name) =>
        json is { } j && j.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private static bool Bool(JsonElement json, string name) => json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// Null leaves the default to the caller. A number stored as a string, such as "0.5", is also
    /// null and so shows the default.
    /// </summary>
    private static float? Number(JsonElement? json, string name) =>
        json is { } j && j.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : null;

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Matches an opening bracket up to the next closing one with no bracket between; an opening
    /// bracket that is never closed stays in the preview.
    /// </summary>
    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex RichTextTags();
}
