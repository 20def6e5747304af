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

    public GraphicsSettings Graphics { get; init; } = new();

    /// <summary>
    /// Reads <c>appsettings.json</c> in <paramref name="baseDirectory"/> (the executable's folder by default),
    /// then <c>settings.json</c> in <paramref name="dataFolder"/>, then the ZANDREL__ environment variables;
    /// later sources win and absent files are skipped. A broken file or an unusable value throws
    /// <see cref="SettingsException"/>.
    /// </summary>
    public static GameSettings Load(string? dataFolder, string? baseDirectory = null)
    {
        var builder = new ConfigurationBuilder();
        AddFile(builder, Path.Combine(baseDirectory ?? AppContext.BaseDirectory, AppSettingsFile));
        if (!string.IsNullOrEmpty(dataFolder))
            AddFile(builder, Path.Combine(Path.GetFullPath(dataFolder), UserSettingsFile));
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        IConfigurationRoot config;
        try
        {
            config = builder.Build();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that exists but cannot be opened fails before the file's own load handler; the message names it.
            throw SettingsException.Unopenable(e);
        }
        return From(config);
    }

    private static void AddFile(ConfigurationBuilder builder, string path) => builder.AddJsonFile(source =>
    {
        source.Path = path;
        source.Optional = true;
        source.ReloadOnChange = false;
        source.ResolveFileProvider();
        source.OnLoadException = failure => throw SettingsException.UnreadableFile(path, failure.Exception);
    });

    /// <summary>Builds the settings from any configuration, keeping the default of every key it lacks.</summary>
    public static GameSettings From(IConfiguration config)
    {
        var d = new GameSettings();
        var settings = new GameSettings
        {
            PrivacyPolicyUrl = Url(config, "Game:PrivacyPolicyUrl", d.PrivacyPolicyUrl),
            TermsUrl = Url(config, "Game:TermsUrl", d.TermsUrl),
            PackageID = Text(config, "Game:PackageID", d.PackageID),
            WebsiteUrl = Url(config, "Game:WebsiteUrl", d.WebsiteUrl),
            InputType = Choice(config, "Game:InputType", d.InputType),
            SmtpHost = Text(config, "Mail:SmtpHost", d.SmtpHost),
            MailUserName = Text(config, "Mail:UserName", d.MailUserName),
            MailPassword = Text(config, "Mail:Password", d.MailPassword),
            NoReplyAddress = Text(config, "Mail:NoReplyAddress", d.NoReplyAddress),
            TitleId = Text(config, "Backend:TitleId", d.TitleId),
            BackendUrl = Url(config, "Backend:Url", d.BackendUrl),
            SignUpFormUrl = Url(config, "Forms:SignUpUrl", d.SignUpFormUrl, emptyAllowed: true),
            ContactFormUrl = Url(config, "Forms:ContactUrl", d.ContactFormUrl, emptyAllowed: true),
            GameWalletAddress = Text(config, "Wallet:GameWalletAddress", d.GameWalletAddress),
            ExplorerTxUrl = Url(config, "Wallet:ExplorerTxUrl", d.ExplorerTxUrl),
            MinDeposit = Number(config, "Wallet:MinDeposit", d.MinDeposit),
            MaxDeposit = Number(config, "Wallet:MaxDeposit", d.MaxDeposit),
            MinWithdrawal = Number(config, "Wallet:MinWithdrawal", d.MinWithdrawal),
            MaxWithdrawal = Number(config, "Wallet:MaxWithdrawal", d.MaxWithdrawal),
            Graphics = GraphicsSettings.From(config),
        };
        Range(config, "Wallet:MinDeposit", settings.MinDeposit, "Wallet:MaxDeposit", settings.MaxDeposit);
        Range(config, "Wallet:MinWithdrawal", settings.MinWithdrawal, "Wallet:MaxWithdrawal", settings.MaxWithdrawal);
        return settings;
    }

    /// <summary>Every setting for a log line, the password shown only as set or not.</summary>
    public override string ToString() =>
        $"PackageID={PackageID}, InputType={InputType}, TitleId={TitleId}, BackendUrl={BackendUrl}, PrivacyPolicyUrl={PrivacyPolicyUrl}, " +
        $"TermsUrl={TermsUrl}, WebsiteUrl={WebsiteUrl}, SmtpHost={SmtpHost}, MailUserName={MailUserName}, " +
        $"MailPassword={(MailPassword.Length > 0 ? "(set)" : "(empty)")}, NoReplyAddress={NoReplyAddress}, " +
        $"SignUpFormUrl={SignUpFormUrl}, ContactFormUrl={ContactFormUrl}, GameWalletAddress={GameWalletAddress}, " +
        $"ExplorerTxUrl={ExplorerTxUrl}, Deposit={MinDeposit}..{MaxDeposit}, Withdrawal={MinWithdrawal}..{MaxWithdrawal}, {Graphics}";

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
            : throw SettingsException.BadValue(config, key, $"is one of {string.Join(", ", Enum.GetNames<T>())}, not '{text}'.");
    }

    /// <summary>Numbers in settings files are invariant ("12.5"), whatever the device's culture; amounts are never negative.</summary>
    private static float Number(IConfiguration config, string key, float fallback)
    {
        var text = config[key];
        if (text is null) return fallback;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw SettingsException.BadValue(config, key, $"is not a number: '{text}'.");
        return value >= 0 ? value : throw SettingsException.BadValue(config, key, $"is below zero: '{text}'.");
    }

    /// <summary>A lower limit above its upper limit would refuse every amount; the one that was set is named.</summary>
    private static void Range(IConfiguration config, string minKey, float min, string maxKey, float max)
    {
        if (min <= max) return;
        throw config[minKey] is not null
            ? SettingsException.BadValue(config, minKey, string.Create(CultureInfo.InvariantCulture, $"is above '{maxKey}': {min} > {max}."))
            : SettingsException.BadValue(config, maxKey, string.Create(CultureInfo.InvariantCulture, $"is below '{minKey}': {max} < {min}."));
    }

    /// <summary>
    /// An absolute http or https address. Only the web forms may be empty: they then post to the backend.
    /// </summary>
    private static string Url(IConfiguration config, string key, string fallback, bool emptyAllowed = false)
    {
        var text = config[key];
        if (text is null || (emptyAllowed && text.Length == 0)) return text ?? fallback;
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            ? text
            : throw SettingsException.BadValue(config, key, $"is not an http or https address: '{text}'.");
    }
}
