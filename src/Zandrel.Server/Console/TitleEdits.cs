/*
 * Turns a posted edit form into the title texts to store, without storing them. Parse picks the
 * section, a helper checks its fields, and One serializes the accepted values under the section's
 * title key. The leaderboard differs: its text is kept plain and its reset period is returned
 * beside it. A bad value leaves through Refuse as a bad-request exception, so no partial change is
 * returned.
 */
using System.Globalization;
using System.Text.Json;
using Zandrel.Server.Accounts;
using Zandrel.Server.Errors;
using Zandrel.Server.Leaderboards;

namespace Zandrel.Server.OperatorConsole;

/// <summary>
/// Checks an edit of the title data and writes it in the JSON the game reads: one object, members
/// named as the game's record fields. A bad value is refused as a whole with a message naming it.
/// </summary>
public static class TitleEdits
{
    public const int MaxVersionLength = 32;
    public const int MaxUrlLength = 500;
    public const int MaxNewsLength = 4000;
    public const int MaxTesters = 100;
    public const int MaxDurationLength = 200;

    /// <summary>
    /// These names are the cases of the switch in Parse; a section added to one needs adding to the
    /// other.
    /// </summary>
    public static readonly string[] Sections = ["freeze", "update", "news", "testers", "halving", "leaderboard"];

    public static TitleChange Parse(string section, IFormCollection form) => section switch
    {
        "freeze" => One(TitleKeys.Freeze, new { doFreeze = Checked(form, "doFreeze") }),
        "update" => Update(Field(form, "version"), Field(form, "downloadUrl")),
        "news" => News(Field(form, "newsVersion"), form["news"].ToString().Replace("\r\n", "\n", StringComparison.Ordinal), Checked(form, "recurring")),
        "testers" => Testers(form["testers"].ToString()),
        "halving" => One(TitleKeys.Halving, new
        {
            halvingMultiplier = Number(form, "halvingMultiplier", "The halving multiplier", 0, 1, zeroAllowed: false),
            CurrentHalvingTarget = Number(form, "CurrentHalvingTarget", "The halving target", 0, float.MaxValue, zeroAllowed: true),
        }),
        "leaderboard" => Leaderboard(Field(form, "period"), Field(form, "duration")),
        _ => throw BackendException.NotFound(ErrorTexts.NotFound),
    };

    private static TitleChange Update(string version, string url)
    {
        if (version.Length > MaxVersionLength || !version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+'))
            throw Refuse($"The version holds at most {MaxVersionLength} letters, digits, dots, dashes or plus signs (empty: no update is required).");
        // Both fields empty is accepted. As soon as one is filled the address must be valid, so a
        // version "1.2" without an address is refused.
        if (version.Length > 0 || url.Length > 0)
        {
            if (url.Length > MaxUrlLength || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                throw Refuse("The download address must be an absolute http or https address.");
        }
        return One(TitleKeys.Update, new { version, downloadUrl = url });
    }

    private static TitleChange News(string newsVersion, string news, bool recurring)
    {
        if (newsVersion.Length > MaxVersionLength || newsVersion.Any(char.IsControl))
            throw Refuse($"The news version holds at most {MaxVersionLength} characters (empty: no news is shown).");
        // Parse has already turned CRLF into LF, so a line break counts as one character, and a
        // tab is refused as a control character.
        if (news.Length > MaxNewsLength || news.Any(c => char.IsControl(c) && c != '\n'))
            throw Refuse($"The news text holds at most {MaxNewsLength} characters, without control characters.");
        // Trimming serves only this check; the text is stored with its outer spaces.
        if (newsVersion.Length > 0 && news.Trim().Length == 0)
            throw Refuse("News with a version needs a text.");
        return One(TitleKeys.News, new { newsVersion, news, recurring });
    }

    private static TitleChange Testers(string text)
    {
        var testers = new List<string>();
        // Trimming also removes the carriage return that browsers send before each line feed, and
        // blank lines are skipped.
        foreach (var line in text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string address;
            // The rule's own exception is replaced by one that quotes the line, so the operator
            // can find it in a long list.
            try
            {
                address = InputRules.Email(line);
            }
            catch (BackendException)
            {
                throw Refuse($"\"{line}\" is not an e-mail address; write one address a line.");
            }
            // The comparison uses the address as InputRules returns it, not the typed line, and
            // keeps the first place of a repeated one.
            if (!testers.Contains(address, StringComparer.Ordinal))
                testers.Add(address);
        }
        // Counted after duplicates are dropped: 101 lines with one repeated address pass.
        if (testers.Count > MaxTesters)
            throw Refuse($"At most {MaxTesters} testers.");
        return One(TitleKeys.Testers, new { testers });
    }

    private static TitleChange Leaderboard(string period, string duration)
    {
        // Enum.TryParse also accepts numbers as text, so "1" could pass as a defined period; the
        // digit check allows names only, in their exact case.
        if (!Enum.TryParse<ResetPeriod>(period, ignoreCase: false, out var parsed) || !Enum.IsDefined(parsed) || period.Any(char.IsDigit))
            throw Refuse("The reset period must be None, Daily, Weekly or Monthly.");
        if (duration.Length is 0 or > MaxDurationLength || duration.Any(char.IsControl))
            throw Refuse($"The period text players read holds 1 to {MaxDurationLength} characters.");
        // The duration is stored as it was typed, not as JSON, so it doesn't go through One.
        return new TitleChange(new Dictionary<string, string> { [TitleKeys.LeaderboardDuration] = duration }, parsed);
    }

    /// <summary>
    /// Reads a finite float within min and max, both included, except that zero can be ruled out.
    /// The halving multiplier takes 0.5 and 1 but not 0, and its message reads "above 0 and at most
    /// 1".
    /// </summary>
    private static float Number(IFormCollection form, string field, string name, float min, float max, bool zeroAllowed)
    {
        var text = Field(form, field);
        // Parsing can yield NaN or, for text like "1e50", infinity; the finite check refuses both.
        // The invariant culture makes the dot the decimal separator.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value)
            || value < min || value > max || (!zeroAllowed && value == 0))
            throw Refuse(string.Create(CultureInfo.InvariantCulture,
                $"{name} must be a number written like 0.5, {(zeroAllowed ? "at least" : "above")} {min}{(max < float.MaxValue ? $" and at most {max}" : "")}; \"{text}\" is not."));
        return value;
    }

    /// <summary>
    /// The property names of the anonymous objects become the JSON member names unchanged, as in
    /// {"doFreeze":true}, so renaming one changes what the game reads.
    /// </summary>
    private static TitleChange One(string key, object record) => new(new Dictionary<string, string> { [key] = JsonSerializer.Serialize(record) });

    /// <summary>
    /// A missing field reads as empty text, so each caller's own check decides whether that is
    /// allowed.
    /// </summary>
    private static string Field(IFormCollection form, string name) => form[name].ToString().Trim();

    /// <summary>
    /// A browser sends nothing for an unticked box, so absence means false; only the exact value
    /// "true" counts as ticked.
    /// </summary>
    private static bool Checked(IFormCollection form, string name) => form[name].ToString() == "true";

    private static BackendException Refuse(string message) => BackendException.BadRequest(message);
}
