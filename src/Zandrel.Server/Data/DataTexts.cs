namespace Zandrel.Server.Data;

public static class DataTexts
{
    public const string SessionTimeIsServerOnly = "\"sessionTime\" is written only by the function \"UpdateSessionTime\".";
    public const string ReferrerIsSetOnce = "\"ReferrerID\" is set once, at registration, and cannot be changed.";
    public const string VerificationIsServerOnly = "\"AccountVerificationStatus\" becomes \"True\" only by verifying the email with its code.";
}
