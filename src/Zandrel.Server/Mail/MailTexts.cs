namespace Zandrel.Server.Mail;

/// <summary>Subjects and bodies of the mails the server sends.</summary>
public static class MailTexts
{
    public const string VerificationSubject = "Your Verification Code for Zandrel";

    /// <summary>{0} the display name, {1} the six-digit code.</summary>
    public const string VerificationBody = "Hi {0},\n\nThanks for registering for Zandrel! To complete your registration, please enter the following verification code:\n\nVerification Code: {1}\n\nThe Code will be expire in 2 minutes. If you didn't request this code, please contact our support team.\n\nEnjoy the game!\n\nBest Regards,\nZandrel's Team";

    public const string RecoverySubject = "Reset your Zandrel password";

    /// <summary>{0} the display name, {1} the reset link, {2} its lifetime in minutes.</summary>
    public const string RecoveryBody = "Hi {0},\n\nSomeone asked to reset the password of your Zandrel account. To choose a new password, open this link:\n\n{1}\n\nThe link works once and expires in {2} minutes. If you did not ask for this, you can ignore this mail; your password stays as it is.\n\nBest Regards,\nZandrel's Team";
}
