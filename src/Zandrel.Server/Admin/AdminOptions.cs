namespace Zandrel.Server.Admin;

/// <summary>Settings section "Admin". Without a key the administrator API is off.</summary>
public sealed class AdminOptions
{
    /// <summary>Shorter keys are refused at start: the key is all that guards the administrator API.</summary>
    public const int MinKeyLength = 32;

    public static readonly string TooShort = $"Admin:Key must be at least {MinKeyLength} characters long (or empty to keep the administrator API off).";

    /// <summary>A secret: sent by administrators in the X-Admin-Key header; never logged.</summary>
    public string Key { get; set; } = "";

    public override string ToString() => "AdminOptions { Key = " + (Key.Length == 0 ? "(none)" : "(set)") + " }";
}
