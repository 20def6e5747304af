namespace Zandrel.Game.Backend.Accounts;

/// <summary>Whether a login holds, and whether it was started from the remembered id.</summary>
internal sealed class LoginStatus
{
    /// <summary>The current login was started from the remembered id.</summary>
    public bool AutoLogin { get; set; }

    /// <summary>A login succeeded and no log-out followed.</summary>
    public bool LoggedIn { get; set; }
}
