/*
 * Builds the HTML answers of the reset link: Form posts the token and new password to the recovery
 * service's reset path, Message shows an outcome, and both are wrapped by Html.
 */
using System.Net;

namespace Zandrel.Server.Accounts;

/// <summary>The small HTML pages of the password reset link.</summary>
public static class ResetPage
{
    public const string Done = "Your password was changed. You can log in with it in the game now.";
    public const string LinkUnusable = "This link has expired or was already used. Please ask for a new recovery email in the game.";

    /// <summary>
    /// A null problem leaves its paragraph out. The input's length limits act only in the browser;
    /// RecoveryService.ResetAsync applies InputRules itself.
    /// </summary>
    public static IResult Form(string token, string? problem = null) => Html($"""
        <h1>Choose a new password</h1>
        {(problem is null ? "" : $"<p class=\"problem\">{WebUtility.HtmlEncode(problem)}</p>")}
        <form method="post" action="{RecoveryService.ResetPath}">
          <input type="hidden" name="token" value="{WebUtility.HtmlEncode(token)}">
          <label>New password <input type="password" name="password" minlength="6" maxlength="100" required></label>
          <button type="submit">Change password</button>
        </form>
        """);

    public static IResult Message(string text, int status = StatusCodes.Status200OK) =>
        Html($"<h1>Zandrel</h1><p>{WebUtility.HtmlEncode(text)}</p>", status);

    /// <summary>
    /// Inserts body as markup without encoding it, so callers must encode any outside text first,
    /// as Form and Message do.
    /// </summary>
    private static IResult Html(string body, int status = StatusCodes.Status200OK) => Results.Content(
        $"<!doctype html><html><head><meta charset=\"utf-8\"><title>Zandrel password reset</title></head><body>{body}</body></html>",
        "text/html; charset=utf-8", null, status);
}
