namespace Zandrel.Server.Data;

public static class DataTexts
{
    public const string SessionTimeIsServerOnly = "\"sessionTime\" is written only by the function \"UpdateSessionTime\".";
    public const string VerificationIsServerOnly = "\"AccountVerificationStatus\" becomes \"True\" only by verifying the email with its code.";
}
