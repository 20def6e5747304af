namespace Zandrel.Server.Admin;

/// <summary>Settings section "Admin". Without a key the administrator API is off.</summary>
public sealed class AdminOptions
{
    /// <summary>A secret: sent by administrators in the X-Admin-Key header; never logged.</summary>
    public string Key { get; set; } = "";

    public override string ToString() => "AdminOptions { Key = " + (Key.Length == 0 ? "(none)" : "(set)") + " }";
}
