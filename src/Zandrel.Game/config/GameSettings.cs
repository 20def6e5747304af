using System.Globalization;
using Microsoft.Extensions.Configuration;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Config;

/// <summary>
/// The game's settings that are not rules: legal pages, store id, wallets, mail account, backend,
/// web forms, explorer and transfer limits. Read by <see cref="Load"/>; secrets default to empty
/// and never appear in <see cref="ToString"/>.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Prefix of the environment variables that override the files: ZANDREL__Section__Key.</summary>
    public const string EnvironmentPrefix = "ZANDREL__";

    /// <summary>File beside the executable.</summary>
    public const string AppSettingsFile = "appsettings.json";

    /// <summary>File in the player's data folder.</summary>
    public const string UserSettingsFile = "settings.json";

    // Game
    public string PrivacyPolicyUrl { get; init; } = "https://zandrel.example/privacy";
    public string TermsUrl { get; init; } = "https://zandrel.example/terms";
    public string PackageID { get; init; } = "com.Orvantis.Zandrel";
    public string WebsiteUrl { get; init; } = "https://zandrel.example";

    /// <summary>How the duel is played: keyboard and mouse, or the on-screen touch controls.</summary>
    public InputType InputType { get; init; } = InputType.Keyboard;

    // Mail: the sender account of the verification mail.
    public string SmtpHost { get; init; } = "";
    public string MailUserName { get; init; } = "";
    public string MailPassword { get; init; } = "";
    public string NoReplyAddress { get; init; } = "";

    // Backend
    public string TitleId { get; init; } = "Zandrel";
    public string BackendUrl { get; init; } = "http://127.0.0.1:5080";

    // Web forms
    public string SignUpFormUrl { get; init; } = "";
    public string ContactFormUrl { get; init; } = "";

    // Wallet
    public string GameWalletAddress { get; init; } = "";
    public string ExplorerTxUrl { get; init; } = "https://bscscan.com/tx/";
    public float MinDeposit { get; init; } = 10f;
    public float MaxDeposit { get; init; } = 100000f;
    public float MinWithdrawal { get; init; } = 100f;
    public float MaxWithdrawal { get; init; } = 10000f;

    /// <summary>
    /// Reads <c>appsettings.json</c> in <paramref name="baseDirectory"/> (the executable's folder by default),
    /// then <c>settings.json</c> in <paramref name="dataFolder"/>, then the ZANDREL__ environment variables;
    /// later sources win and absent files are skipped.
    /// </summary>
    public static GameSettings Load(string? dataFolder, string? baseDirectory = null)
    {
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(baseDirectory ?? AppContext.BaseDirectory, AppSettingsFile), optional: true, reloadOnChange: false);
        if (!string.IsNullOrEmpty(dataFolder))
            builder.AddJsonFile(Path.Combine(Path.GetFullPath(dataFolder), UserSettingsFile), optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        return From(builder.Build());
    }

    /// <summary>Builds the settings from any configuration, keeping the default of every key it lacks.</summary>
    public static GameSettings From(IConfiguration config)
    {
        var d = new GameSettings();
        return new GameSettings
        {
            PrivacyPolicyUrl = Text(config, "Game:PrivacyPolicyUrl", d.PrivacyPolicyUrl),
            TermsUrl = Text(config, "Game:TermsUrl", d.TermsUrl),
            PackageID = Text(config, "Game:PackageID", d.PackageID),
            WebsiteUrl = Text(config, "Game:WebsiteUrl", d.WebsiteUrl),
            InputType = Choice(config, "Game:InputType", d.InputType),
            SmtpHost = Text(config, "Mail:SmtpHost", d.SmtpHost),
            MailUserName = Text(config, "Mail:UserName", d.MailUserName),
            MailPassword = Text(config, "Mail:Password", d.MailPassword),
            NoReplyAddress = Text(config, "Mail:NoReplyAddress", d.NoReplyAddress),
            TitleId = Text(config, "Backend:TitleId", d.TitleId),
            BackendUrl = Text(config, "Backend:Url", d.BackendUrl),
            SignUpFormUrl = Text(config, "Forms:SignUpUrl", d.SignUpFormUrl),
            ContactFormUrl = Text(config, "Forms:ContactUrl", d.ContactFormUrl),
            GameWalletAddress = Text(config, "Wallet:GameWalletAddress", d.GameWalletAddress),
            ExplorerTxUrl = Text(config, "Wallet:ExplorerTxUrl", d.ExplorerTxUrl),
            MinDeposit = Number(config, "Wallet:MinDeposit", d.MinDeposit),
            MaxDeposit = Number(config, "Wallet:MaxDeposit", d.MaxDeposit),
            MinWithdrawal = Number(config, "Wallet:MinWithdrawal", d.MinWithdrawal),
            MaxWithdrawal = Number(config, "Wallet:MaxWithdrawal", d.MaxWithdrawal),
        };
    }

    /// <summary>Every setting for a log line, the password shown only as set or not.</summary>
    public override string ToString() =>
        $"PackageID={PackageID}, InputType={InputType}, TitleId={TitleId}, BackendUrl={BackendUrl}, PrivacyPolicyUrl={PrivacyPolicyUrl}, " +
        $"TermsUrl={TermsUrl}, WebsiteUrl={WebsiteUrl}, SmtpHost={SmtpHost}, MailUserName={MailUserName}, " +
        $"MailPassword={(MailPassword.Length > 0 ? "(set)" : "(empty)")}, NoReplyAddress={NoReplyAddress}, " +
        $"SignUpFormUrl={SignUpFormUrl}, ContactFormUrl={ContactFormUrl}, GameWalletAddress={GameWalletAddress}, " +
        $"ExplorerTxUrl={ExplorerTxUrl}, Deposit={MinDeposit}..{MaxDeposit}, Withdrawal={MinWithdrawal}..{MaxWithdrawal}";

    private static string Text(IConfiguration config, string key, string fallback) => config[key] ?? fallback;

    /// <summary>One of an enum's names, in any letter case; a number or an unknown name is refused.</summary>
    private static T Choice<T>(IConfiguration config, string key, T fallback) where T : struct, Enum
    {
        var text = config[key];
        if (text is null) return fallback;
        // Matched by name alone: a parse would also take numbers ("+1") and lists of names ("Touch, Keyboard").
        var name = Array.Find(Enum.GetNames<T>(), n => n.Equals(text.Trim(), StringComparison.OrdinalIgnoreCase));
        return name is not null
            ? Enum.Parse<T>(name)
            : throw new FormatException($"Setting '{key}' is one of {string.Join(", ", Enum.GetNames<T>())}, not '{text}'.");
    }

    /// <summary>Numbers in settings files are invariant ("12.5"), whatever the device's culture.</summary>
    private static float Number(IConfiguration config, string key, float fallback)
    {
        var text = config[key];
        if (text is null) return fallback;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"Setting '{key}' is not a number: '{text}'.");
    }
}
