/*
 * Builds a complete console page in memory and returns it as one result. Page creates the view,
 * writes the head and header, hands the view to the caller's body delegate, then closes what it
 * opened and turns the text into the response. The body is a synchronous callback, so callers load
 * their data before calling Page. Html is shared by the frame and the body, which must close each
 * element it opens or the closing tags that follow will not nest.
 */
using Microsoft.AspNetCore.Antiforgery;

namespace Zandrel.Server.OperatorConsole;

/// <summary>One console page being written: its HTML, the anti-forgery token its forms carry, and the page around it.</summary>
public sealed class ConsoleView
{
    public const string StylesheetPath = "/admin/console.css";

    /// <summary>
    /// The label is also the key that Page compares with its section argument; a section that
    /// matches no label still shows the navigation, with no entry marked as current.
    /// </summary>
    private static readonly (string Path, string Label)[] Sections =
    [
        ("/admin/", "Overview"),
        ("/admin/requests", "Requests"),
        ("/admin/history", "History"),
        ("/admin/title", "Title data"),
        ("/admin/accounts", "Players"),
        ("/admin/submissions", "Forms"),
        ("/admin/mail", "Mail"),
    ];

    private readonly AntiforgeryTokenSet _tokens;

    /// <summary>
    /// Fetching the tokens can also set the anti-forgery cookie on the response, so a view has to
    /// be created before the response has started.
    /// </summary>
    public ConsoleView(HttpContext context)
    {
        _tokens = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context);
    }

    public HtmlWriter Html { get; } = new();

    /// <summary>Opens a form posting to <paramref name="action"/> with the anti-forgery token; the caller closes it.</summary>
    public HtmlWriter OpenForm(string action, string? cssClass = null)
    {
        Html.Open("form", ("method", "post"), ("action", action), ("class", cssClass));
        // The hidden field carries the request token that ConsoleGuard and ConsoleSignIn check on
        // a post; a form opened by hand without it would be refused.
        return Html.Void("input", ("type", "hidden"), ("name", _tokens.FormFieldName), ("value", _tokens.RequestToken));
    }

    public void Notice(string? text)
    {
        if (!string.IsNullOrEmpty(text))
            Html.Element("p", text, ("class", "notice"), ("role", "status"));
    }

    public void Problem(string? text)
    {
        if (!string.IsNullOrEmpty(text))
            Html.Element("p", text, ("class", "problem"), ("role", "alert"));
    }

    /// <summary>The whole page: head, navigation (when signed in), the heading and the body written by <paramref name="body"/>.</summary>
    public static IResult Page(HttpContext context, string heading, string? section, Action<ConsoleView> body, int status = StatusCodes.Status200OK)
    {
        var view = new ConsoleView(context);
        var html = view.Html;
        html.Doctype().Open("html", ("lang", "en")).Open("head")
            .Void("meta", ("charset", "utf-8"))
            .Void("meta", ("name", "viewport"), ("content", "width=device-width, initial-scale=1"))
            .Element("title", heading + " · " + ConsoleTexts.Title)
            .Void("link", ("rel", "stylesheet"), ("href", StylesheetPath))
            .Close("head").Open("body").Open("header").Element("span", ConsoleTexts.Title, ("class", "brand"));
        // A null section leaves out both navigation and sign-out button, as ConsoleGuard needs for
        // its signed-out and refused pages.
        if (section is not null)
        {
            html.Open("nav");
            foreach (var (path, label) in Sections)
                html.Element("a", label, ("href", path), ("class", label == section ? "current" : null));
            html.Close("nav");
            view.OpenForm("/admin/sign-out", "sign-out").Element("button", "Sign out", ("type", "submit")).Close("form");
        }
        html.Close("header").Open("main").Element("h1", heading);
        body(view);
        html.Close("main").Close("body").Close("html");
        return Results.Content(html.ToString(), "text/html; charset=utf-8", null, status);
    }
}
