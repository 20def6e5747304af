using System.Net;
using System.Text.RegularExpressions;

namespace Zandrel.Server.Tests.Support;

/// <summary>The recovery mail's reset link, as a player follows it.</summary>
public static partial class ResetLink
{
    [GeneratedRegex(@"token=([A-Za-z0-9_%-]+)")]
    private static partial Regex TokenPattern();

    /// <summary>The token of the first reset link in <paramref name="mail"/>.</summary>
    public static string Token(string mail) => WebUtility.UrlDecode(TokenPattern().Match(mail).Groups[1].Value);
}
