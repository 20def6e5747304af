using System.Globalization;
using System.Net.Mail;
using System.Text;
using System.Text.RegularExpressions;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Accounts;

/// <summary>Checks of account fields at the edge; each failure is a 400 with its own text.</summary>
public static partial class InputRules
{
    [GeneratedRegex("^[A-Za-z0-9._-]{3,20}$")]
    private static partial Regex UserNamePattern();

    /// <summary>The e-mail lower-cased and trimmed, as stored.</summary>
    public static string Email(string? email)
    {
        var trimmed = email?.Trim() ?? "";
        if (trimmed.Length is 0 or > 254 || !MailAddress.TryCreate(trimmed, out var parsed) || parsed.Address != trimmed || !parsed.Host.Contains('.'))
            throw BackendException.BadRequest(AccountTexts.BadEmail);
        return trimmed.ToLowerInvariant();
    }

    public static string UserName(string? userName)
    {
        var trimmed = userName?.Trim() ?? "";
        return UserNamePattern().IsMatch(trimmed) ? trimmed : throw BackendException.BadRequest(AccountTexts.BadUserName);
    }

    public static string Password(string? password) =>
        password is { Length: >= 6 and <= 100 } ? password : throw BackendException.BadRequest(AccountTexts.BadPassword);

    /// <summary>
    /// The display name trimmed, as stored and as mails greet the player with. It is 3 to 25 characters
    /// of letters of any script (with their combining marks), decimal digits, spaces and '-', '_', '.', so
    /// every valid user name is also a valid display name; "www." in any case is refused as the start of
    /// a web address. Everything else is refused: every sign a web or mail address needs beyond letters and
    /// dots (':', '/', '@', ...), control and format characters (bidi overrides and isolates, zero-width
    /// characters), other spaces and characters that show nothing. A dotted word alone ("john.smith") stays
    /// allowed, as it is an ordinary user name.
    /// </summary>
    public static string DisplayName(string? displayName)
    {
        var trimmed = displayName?.Trim() ?? "";
        if (trimmed.Length is < 3 or > 25)
            throw BackendException.BadRequest(AccountTexts.BadDisplayName);
        if (trimmed.Contains("www.", StringComparison.OrdinalIgnoreCase) || !DisplayNameCharacters(trimmed))
            throw BackendException.BadRequest(AccountTexts.BadDisplayNameCharacters);
        return trimmed;
    }

    private static bool DisplayNameCharacters(string name)
    {
        var afterLetter = false;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Invisible(rune.Value))
                return false;
            var category = Rune.GetUnicodeCategory(rune);
            var letter = category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;
            // A combining mark belongs to the letter before it; on its own it only stacks over other text.
            var mark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
            if (!letter && !(mark && afterLetter) && category != UnicodeCategory.DecimalDigitNumber && rune.Value is not (' ' or '-' or '_' or '.'))
                return false;
            afterLetter = letter || (mark && afterLetter);
        }
        return true;
    }

    /// <summary>Letters and marks that show nothing: the Hangul fillers, the grapheme joiner, variation selectors and the like.</summary>
    private static bool Invisible(int codePoint) => codePoint is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or (>= 0x180B and <= 0x180D)
        or 0x3164 or 0xFFA0 or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);

    public static string CustomId(string? customId) =>
        customId is { Length: >= 1 and <= 100 } && !customId.Any(char.IsControl) ? customId : throw BackendException.BadRequest(AccountTexts.BadCustomId);
}
