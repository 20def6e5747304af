/*
 * Runs the account's e-mail and naming requests against the backend and shows the player how they
 * ended. Verification takes two calls: SendVerificationToPlayer has a code mailed and opens the
 * prompt, by itself or through SendCompletedCallback, and ValidateVerificationCode later sends
 * what the player typed and closes the prompt if it is accepted. The codes never pass through the
 * sending reply, so nothing here can check one locally. Recovery, display name and contact address
 * are separate requests; of all these only the contact address is retried.
 */
using System.ComponentModel;
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend.Email;

/// <summary>
/// Account e-mails: the verification code (drawn, mailed and checked by the server, which holds the
/// mail account), recovery, display name and contact address.
/// </summary>
internal sealed class AccountMail(BackendCalls calls, GameAccess game)
{
    /// <summary>
    /// Asks the server to mail a new code to the player's address; with <paramref name="onlyIfNoneOutstanding"/>
    /// only when the last code is no longer accepted (the server keeps the codes and their lifetime), else the
    /// prompt opens for the code already mailed. The outcome of a mail arrives in <see cref="SendCompletedCallback"/>.
    /// </summary>
    public void SendVerificationToPlayer(bool onlyIfNoneOutstanding = false)
    {
        // The flag is inverted on the way out: the default false asks for resend = true, a new
        // code even if the last one is still accepted.
        calls.Call(calls.Client.ExecuteFunctionAsync("SendVerificationCode", new VerificationSendArgument(resend: !onlyIfNoneOutstanding), logEvent: true),
            reply =>
            {
                // Tested before "sent", because no mail goes out in this case: a reply without
                // "sent" would otherwise be reported as a failure.
                if (Flag(reply.Result, "outstanding"))
                {
                    game.Manager.HideLoadingPanel();
                    GameManager.VerificationPanelVisibilityAction?.Invoke(true);
                    return;
                }
                // The exception is never thrown; it only carries the text to
                // SendCompletedCallback. The server's own "error" text wins, with the fixed
                // sentence as the fallback.
                var error = Flag(reply.Result, "sent") ? null : new InvalidOperationException(ErrorText(reply.Result) ?? "The mail was not sent.");
                SendCompletedCallback(this, new AsyncCompletedEventArgs(error, cancelled: false, null));
            },
            error => SendCompletedCallback(this, new AsyncCompletedEventArgs(new InvalidOperationException(error.Message), cancelled: true, null)));
    }

    public void SendCompletedCallback(object? sender, AsyncCompletedEventArgs e)
    {
        // Either sign of failure is enough. A failed call arrives with both set, so the popup
        // shows the exception's message; the word "cancelled" appears only when there is no
        // exception.
        if (e.Cancelled || e.Error is not null)
        {
            game.Manager.HideLoadingPanel();
            game.Manager.ShowNotificationPopup("Email not sent: " + (e.Error?.Message ?? "cancelled"));
            return;
        }
        // The prompt opens only once the mail is reported as sent; after a failure the method has
        // already returned and the prompt's state is unchanged.
        GameManager.VerificationPanelVisibilityAction?.Invoke(true);
        game.Manager.HideLoadingPanel();
        game.Manager.ShowNotificationPopup("Verificaiton Code Sent to registered Email !!! \n Please Verify your Email !!!");
    }

    /// <summary>The server compares the code and its age (120 whole seconds after the mail was sent) and stores the verified status.</summary>
    public void ValidateVerificationCode(int enteredCode)
    {
        calls.Call(calls.Client.ExecuteFunctionAsync("ValidateVerificationCode", new VerificationCodeArgument(enteredCode), logEvent: true),
            reply =>
            {
                // A reply that is no object, or has no "status", gives null and ends up in the
                // default case below. The kind is tested first because TryGetProperty throws on
                // anything but an object.
                var status = reply.Result is { ValueKind: JsonValueKind.Object } result && result.TryGetProperty("status", out var s) ? s.GetString() : null;
                switch (status)
                {
                    case "verified":
                        // The local status is set here because the server has stored its own
                        // already; no save is sent from this side.
                        game.Player.SetVerificationStatus(true);
                        GameManager.VerificationPanelVisibilityAction?.Invoke(false);
                        game.Manager.ShowNotificationPopup("Account Verified !!!");
                        break;
                    case "invalid":
                        game.Manager.ShowNotificationPopup("Code Invalid !!!");
                        break;
                    // Catches every status other than the two above, a missing one included, so a
                    // new status on the server would be shown as an expired code until it gets its
                    // own case.
                    default:
                        game.Manager.ShowNotificationPopup("Code expired, Request new Code !!!");
                        break;
                }
            },
            error => game.Manager.ShowNotificationPopup(error.Message));
    }

    public void SendRecoveryEmail(string _email, AuthenticateScript? authenticateScript)
    {
        game.Manager.ShowLoadingPanel("Sending Recovery Email...");
        calls.Call(calls.Client.SendRecoveryEmailAsync(new RecoveryEmailRequest(calls.TitleId, _email)),
            _ => calls.RunSequence(async () =>
            {
                // The reply can arrive after the login screen has gone, and the caller may pass
                // null, so the screen is tested before its fields are cleared.
                if (authenticateScript.IsAlive()) authenticateScript!.ResetFields();
                await GameTask.Delay(2000);
                // Two seconds have passed since the reply, so the game may be gone by now and the
                // popup must not be shown then.
                if (calls.IsGone) return;
                game.Manager.ShowNotificationPopup("Recovery Link Sent to your Email!");
            }),
            error => game.Manager.ShowNotificationPopup(error.Message));
    }

    public void updateDisplayName(string newDisplayName)
    {
        game.Manager.ShowLoadingPanel("Updating Display Name...");
        calls.Call(calls.Client.UpdateDisplayNameAsync(new DisplayNameRequest(newDisplayName)),
            reply => calls.RunSequence(async () =>
            {
                // Takes the name from the reply and not the one asked for, so the player object
                // holds what the server answered with. It is set at once; only the popup waits 2
                // s.
                game.Player.SetDisplayName(reply.DisplayName);
                await GameTask.Delay(2000);
                if (calls.IsGone) return;
                game.Manager.ShowNotificationPopup("Name Updated Successfully!");
            }),
            error => game.Manager.ShowNotificationPopup(error.Message));
    }

    /// <summary>
    /// Works in the background: success and failure are only logged, and the player sees neither a
    /// panel nor a popup.
    /// </summary>
    public void UpdateContactEmail(string _email)
    {
        calls.Call(calls.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(_email)),
            _ => Debug.Log("Contact Email Adced"),
            _ => calls.RunSequence(async () =>
            {
                Debug.Log("Error: Failed t0 update/add contact Email, Retrying!");
                // Waits 10 s between attempts, not PlayerDataSync.RetryDelay. There is no limit on
                // attempts; the IsGone check is what ends the chain when the game goes away.
                await GameTask.Delay(10000);
                if (calls.IsGone) return;
                UpdateContactEmail(_email);
            }));
    }

    /// <summary>
    /// Null covers a missing result, one that is no object and an "error" that is no text, so a
    /// caller needs just one fallback.
    /// </summary>
    private static string? ErrorText(JsonElement? result) =>
        result is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    /// <summary>
    /// Only a JSON true counts: a missing member, the text "true" or the number 1 all give false,
    /// so an unreadable reply is treated as neither outstanding nor sent.
    /// </summary>
    private static bool Flag(JsonElement? result, string name) =>
        result is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty(name, out var flag) && flag.ValueKind == JsonValueKind.True;

    /// <summary>
    /// The lower-case parameter name becomes the property name and thereby part of the request, as
    /// in the record below; changing its case or wording changes what the server function receives.
    /// </summary>
    private sealed record VerificationCodeArgument(int code);

    private sealed record VerificationSendArgument(bool resend);
}
