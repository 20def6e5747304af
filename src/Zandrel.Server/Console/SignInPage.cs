/*
 * Draws the sign-in form, which posts the key under KeyField to Path; checking the key is left to
 * the handler of that post.
 */
namespace Zandrel.Server.OperatorConsole;

/// <summary>The console's door: the administrator key in, a session cookie out.</summary>
public static class SignInPage
{
    public const string Path = "/admin/sign-in";
    public const string KeyField = "key";

    /// <summary>
    /// The defaults suit a first visit; a caller that refuses a key passes the message and a
    /// matching status to show the form again.
    /// </summary>
    public static IResult Render(HttpContext context, string? problem = null, int status = StatusCodes.Status200OK) =>
        ConsoleView.Page(context, "Sign in", null, view =>
        {
            view.Problem(problem);
            view.OpenForm(Path, "sign-in")
                .Open("label").Text("Administrator key ")
                .Void("input", ("type", "password"), ("name", KeyField), ("autocomplete", "current-password"), ("required", ""), ("autofocus", ""))
                .Close("label")
                .Element("button", "Sign in", ("type", "submit"))
                .Close("form");
        }, status);
}
