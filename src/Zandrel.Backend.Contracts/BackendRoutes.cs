namespace Zandrel.Backend.Contracts;

/// <summary>
/// The server's routes, relative to its base address: the client calls them and the server maps
/// them, so a route is named once. None starts with a slash, so a base address with a path keeps it.
/// </summary>
public static class BackendRoutes
{
    public const string Register = "accounts/register";
    public const string EmailLogin = "accounts/login/email";
    public const string CustomIdLogin = "accounts/login/custom-id";
    public const string LinkCustomId = "accounts/link/custom-id";
    public const string Logout = "accounts/logout";
    public const string Recovery = "accounts/recovery";
    public const string DisplayName = "accounts/display-name";
    public const string ContactEmail = "accounts/contact-email";
    public const string AccountInfo = "accounts/info";

    public const string PlayerDataGet = "data/player/get";
    public const string PlayerDataUpdate = "data/player/update";
    public const string TitleDataGet = "data/title/get";
    public const string ServerTime = "time";

    public const string StatisticsUpdate = "leaderboards/statistics/update";
    public const string Leaderboard = "leaderboards/get";
    public const string LeaderboardAroundPlayer = "leaderboards/around-player";

    public const string RelayTicket = "multiplayer/ticket";
    /// <summary>Where standalone relays register and report their load, joins and leaves.</summary>
    public const string RelayReport = "multiplayer/relays/report";

    /// <summary>A server function by name: <see cref="FunctionsPrefix"/> and the escaped name.</summary>
    public const string FunctionsPrefix = "functions/";
    public const string Function = FunctionsPrefix + "{name}";

    public const string Health = "health";
}
