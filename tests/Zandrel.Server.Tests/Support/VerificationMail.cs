using System.Text.RegularExpressions;

namespace Zandrel.Server.Tests.Support;

/// <summary>The code of a verification mail, as a player reads it.</summary>
public static partial class VerificationMail
{
    [GeneratedRegex(@"^Verification Code: (\d{6})\r?$", RegexOptions.Multiline)]
    private static partial Regex CodeLine();

    /// <summary>The six-digit code on the line that begins "Verification Code: ".</summary>
    public static int Code(string mail) => int.Parse(CodeLine().Match(mail).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
}
