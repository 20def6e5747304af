using System.Net.Mail;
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

    public static string DisplayName(string? displayName)
    {
        var trimmed = displayName?.Trim() ?? "";
        return trimmed.Length is >= 3 and <= 25 && !trimmed.Any(char.IsControl)
            ? trimmed
            : throw BackendException.BadRequest(AccountTexts.BadDisplayName);
    }

    public static string CustomId(string? customId) =>
        customId is { Length: >= 1 and <= 100 } && !customId.Any(char.IsControl) ? customId : throw BackendException.BadRequest(AccountTexts.BadCustomId);
}
