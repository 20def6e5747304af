/*
 * Keeps the look of the operators' pages as one CSS text, which ConsoleView.Page links from the
 * head of the pages it builds. The rules reach the markup through element names and through the
 * class names that the page code writes as plain strings, so the two sides have to be changed
 * together: a class renamed on one side only drops its styling without an error. Some classes are
 * put together at run time, such as "status " followed by a request's or match's status, and a
 * search for the full selector will not find those.
 */
namespace Zandrel.Server.OperatorConsole;

/// <summary>The console's one stylesheet, served from this server (the pages' policy allows no other).</summary>
public static class ConsoleStylesheet
{
    /// <summary>
    /// The literal has no $ prefix, so the CSS braces stand as they are, and the indentation before
    /// the closing quotes is stripped from each line; a line indented less than that does not
    /// compile. Colours named in :root are read back through var(), but the header's background
    /// repeats the value of --ink as a literal, so changing --ink alone leaves the header as it
    /// was. Some rules rely on specificity: "form.filters label" outranks "form label", which keeps
    /// filter fields side by side while labels in other forms take a line each.
    /// </summary>
    public const string Css = """
        :root { color-scheme: light; --ink: #1d2430; --muted: #667085; --line: #d9dee7; --accent: #2f5bd3; --warn: #b54708; --bad: #b42318; --good: #067647; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 14px/1.45 system-ui, sans-serif; color: var(--ink); background: #f6f7f9; }
        header { display: flex; flex-wrap: wrap; align-items: center; gap: 16px; padding: 10px 24px; background: #1d2430; color: #fff; }
        header .brand { font-weight: 600; margin-right: 12px; }
        header nav { display: flex; gap: 4px; flex: 1; flex-wrap: wrap; }
        header nav a { color: #d0d5dd; text-decoration: none; padding: 4px 10px; border-radius: 6px; }
        header nav a.current, header nav a:hover { background: #344054; color: #fff; }
        header form.sign-out button { background: transparent; color: #fff; border: 1px solid #667085; }
        main { max-width: 1200px; margin: 0 auto; padding: 16px 24px 48px; }
        h1 { font-size: 22px; margin: 8px 0 16px; }
        h2 { font-size: 16px; margin: 24px 0 8px; }
        a { color: var(--accent); }
        table { border-collapse: collapse; width: 100%; background: #fff; border: 1px solid var(--line); margin-bottom: 8px; }
        th, td { text-align: left; padding: 5px 8px; border-bottom: 1px solid var(--line); vertical-align: top; }
        th { background: #eef1f5; font-weight: 600; }
        td.number { text-align: right; font-variant-numeric: tabular-nums; }
        .code, pre, code { font-family: ui-monospace, monospace; font-size: 12px; overflow-wrap: anywhere; }
        pre { background: #fff; border: 1px solid var(--line); padding: 8px; white-space: pre-wrap; }
        .muted { color: var(--muted); }
        .empty { color: var(--muted); font-style: italic; }
        .notice { background: #ecfdf3; border: 1px solid #abefc6; color: var(--good); padding: 8px 12px; border-radius: 6px; }
        .problem { background: #fef3f2; border: 1px solid #fecdca; color: var(--bad); padding: 8px 12px; border-radius: 6px; }
        .flag { display: inline-block; background: #fffaeb; border: 1px solid #fedf89; color: var(--warn); padding: 2px 8px; border-radius: 6px; margin: 2px 4px 2px 0; }
        tr.flagged td { background: #fffaeb; }
        .status.approved { color: var(--good); } .status.rejected { color: var(--bad); } .status.pending { color: var(--warn); }
        section.request, section.title-edit, article.entry { background: #fff; border: 1px solid var(--line); border-radius: 8px; padding: 12px 16px; margin-bottom: 16px; }
        section h2 { margin-top: 0; }
        .columns { display: grid; grid-template-columns: minmax(260px, 1fr) 2fr; gap: 16px; }
        dl { display: grid; grid-template-columns: max-content 1fr; gap: 2px 12px; margin: 0; }
        dt { color: var(--muted); } dd { margin: 0; }
        .coins { font-size: 16px; }
        form { margin: 8px 0; }
        form label { display: block; margin: 6px 0; }
        form.filters label, form.sign-out, td form { display: inline-block; margin: 0 12px 0 0; }
        input, select, textarea { font: inherit; padding: 4px 6px; border: 1px solid #98a2b3; border-radius: 4px; }
        input[type=checkbox] { vertical-align: middle; }
        textarea { width: 100%; }
        label > input:not([type=checkbox]) { min-width: 280px; }
        button { font: inherit; padding: 5px 14px; border-radius: 6px; border: 1px solid #98a2b3; background: #fff; cursor: pointer; }
        button.approve { background: var(--good); color: #fff; border-color: var(--good); }
        button.reject { background: var(--bad); color: #fff; border-color: var(--bad); margin-left: 8px; }
        form.sign-in { background: #fff; border: 1px solid var(--line); border-radius: 8px; padding: 16px; max-width: 520px; }
        .tiles { display: flex; flex-wrap: wrap; gap: 12px; }
        .tile { background: #fff; border: 1px solid var(--line); border-radius: 8px; padding: 12px 16px; min-width: 200px; display: flex; flex-direction: column; }
        .tile strong { font-size: 28px; }
        .tile-link { text-decoration: none; color: inherit; }
        svg.chart { width: 100%; max-width: 640px; height: auto; background: #fff; border: 1px solid var(--line); border-radius: 8px; }
        svg.chart .bar { fill: var(--accent); }
        svg.chart .axis { fill: var(--muted); font-size: 10px; }
        svg.chart .baseline { stroke: var(--line); }
        nav.tabs a { margin-right: 12px; }
        nav.tabs a.current { font-weight: 600; }
        """;
}
