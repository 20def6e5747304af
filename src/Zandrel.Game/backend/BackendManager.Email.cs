/*
 * Handles the account's e-mail tasks: verification codes, recovery mail, display name, contact
 * address and the sign-up record. The code itself never passes through the send reply handling
 * here; the client asks the server to mail it, then sends what the player typed and acts on the
 * returned status. Replies are read through Flag and ErrorText, which treat missing or oddly
 * shaped fields as absent. The sign-up record goes a different way, as a coroutine that posts a
 * web form and marks success in the player's data.
 */
using System.Collections;
using System.ComponentModel;
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Player;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

// Account e-mails: the verification code (drawn, mailed and checked by the server, which holds the
// mail account), recovery, display name, contact address and the sign-up record.
public sealed partial class BackendManager
{
    /// <summary>
    /// Asks the server to mail a new code to the player's address; with <paramref name="onlyIfNoneOutstanding"/>
    /// only when the last code is no longer accepted (the server keeps the codes and their lifetime), else the
    /// prompt opens for the code already mailed. The outcome of a mail arrives in <see cref="SendCompletedCallback"/>.
    /// </summary>
    public void SendVerificationToPlayer(bool onlyIfNoneOutstanding = false)
    {
        // The argument is the reverse of the parameter: the default call asks for a new mail, and
        // true asks the server to keep a code that is still valid.
        Call(Client.ExecuteFunctionAsync("SendVerificationCode", new VerificationSendArgument(resend: !onlyIfNoneOutstanding), logEvent: true),
            reply =>
            {
                // Checked before "sent", because no mail goes out in this case. The prompt opens
                // without touching verificationSentTime, which still belongs to the earlier mail.
                if (Flag(reply.Result, "outstanding"))
                {
                    Manager.HideLoadingPanel();
                    GameManager.VerificationPanelVisibilityAction?.Invoke(true);
                    return;
                }
                // A null error means the mail went out. A reply with neither flag counts as a
                // failure and gets the server's text or the fixed one.
                var error = Flag(reply.Result, "sent") ? null : new InvalidOperationException(ErrorText(reply.Result) ?? "The mail was not sent.");
                SendCompletedCallback(this, new AsyncCompletedEventArgs(error, cancelled: false, null));
            },
            error => SendCompletedCallback(this, new AsyncCompletedEventArgs(new InvalidOperationException(error.Message), cancelled: true, null)));
    }

    public void SendCompletedCallback(object? sender, AsyncCompletedEventArgs e)
    {
        // A refused mail arrives with an error only, a failed call with both an error and the
        // cancelled mark; the error's message is shown in either case.
        if (e.Cancelled || e.Error is not null)
        {
            Manager.HideLoadingPanel();
            Manager.ShowNotificationPopup("Email not sent: " + (e.Error?.Message ?? "cancelled"));
            return;
        }
        verificationSentTime = Time.time;
        GameManager.VerificationPanelVisibilityAction?.Invoke(true);
        Manager.HideLoadingPanel();
        Manager.ShowNotificationPopup("Verificaiton Code Sent to registered Email !!! \n Please Verify your Email !!!");
    }

    /// <summary>The server compares the code and its age (120 whole seconds after the mail was sent) and stores the verified status.</summary>
    public void ValidateVerificationCode(int enteredCode)
    {
        Call(Client.ExecuteFunctionAsync("ValidateVerificationCode", new VerificationCodeArgument(enteredCode), logEvent: true),
            reply =>
            {
                // Stays null when the result is not an object or has no status, which leads to the
                // default branch below.
                var status = reply.Result is { ValueKind: JsonValueKind.Object } result && result.TryGetProperty("status", out var s) ? s.GetString() : null;
                switch (status)
                {
                    case "verified":
                        Player.SetVerificationStatus(true);
                        GameManager.VerificationPanelVisibilityAction?.Invoke(false);
                        Manager.ShowNotificationPopup("Account Verified !!!");
                        break;
                    case "invalid":
                        Manager.ShowNotificationPopup("Code Invalid !!!");
                        break;
                    // An expired code, a missing status and an unknown one all end here, so the
                    // player is told to request a new code.
                    default:
                        verificationCode = 0;
                        Manager.ShowNotificationPopup("Code expired, Request new Code !!!");
                        break;
                }
            },
            error => Manager.ShowNotificationPopup(error.Message));
    }

    public void SendRecoveryEmail(string _email, AuthenticateScript? authenticateScript)
    {
        Manager.ShowLoadingPanel("Sending Recovery Email...");
        Call(Client.SendRecoveryEmailAsync(new RecoveryEmailRequest(backend_titleId, _email)),
            _ => RunSequence(async () =>
            {
                // The authentication screen may be gone by the time the reply arrives, so it is
                // tested before its fields are cleared.
                if (authenticateScript.IsAlive()) authenticateScript!.ResetFields();
                await GameTask.Delay(2000);
                if (IsDestroyed) return;
                Manager.ShowNotificationPopup("Recovery Link Sent to your Email!");
            }),
            error => Manager.ShowNotificationPopup(error.Message));
    }

    public void updateDisplayName(string newDisplayName)
    {
        Manager.ShowLoadingPanel("Updating Display Name...");
        Call(Client.UpdateDisplayNameAsync(new DisplayNameRequest(newDisplayName)),
            reply => RunSequence(async () =>
            {
                // Takes the name from the reply and not the one typed, so the player holds what
                // the backend reports. FetchLeaderboardData looks for the player's own row by
                // name.
                Player.SetDisplayName(reply.DisplayName);
                await GameTask.Delay(2000);
                if (IsDestroyed) return;
                Manager.ShowNotificationPopup("Name Updated Successfully!");
            }),
            error => Manager.ShowNotificationPopup(error.Message));
    }

    /// <summary>
    /// Repeats every ten seconds until the backend accepts the address or the manager is destroyed.
    /// The player sees nothing of this, as both outcomes are only logged.
    /// </summary>
    public void UpdateContactEmail(string _email)
    {
        Call(Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(_email)),
            _ => Debug.Log("Contact Email Adced"),
            _ => RunSequence(async () =>
            {
                Debug.Log("Error: Failed t0 update/add contact Email, Retrying!");
                await GameTask.Delay(10000);
                if (IsDestroyed) return;
                UpdateContactEmail(_email);
            }));
    }

    /// <summary>
    /// Trims both values and lowers the address independently of the host's culture, so the record
    /// has one spelling of it.
    /// </summary>
    public void SavePlayerEmailIntoSheet(string displayName, string email) =>
        StartCoroutine(AddToFromSheet(displayName.Trim(), email.Trim().ToLowerInvariant()));

    /// <summary>Posts the sign-up record as a URL-encoded form, waiting frame by frame for the reply.</summary>
    public IEnumerator AddToFromSheet(string displayName, string email)
    {
        var url = SignUpFormUrl();
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["entry.1218677354"] = displayName,
            ["entry.1323323267"] = email,
        });
        // Uses the shared client if there is one, else a client for this post alone. Only the
        // latter is disposed at the end; disposing the shared one would break later requests.
        var http = _http ?? new HttpClient();
        var post = http.PostAsync(url, form);
        // Completed also covers failed and cancelled posts, so the outcome is tested before Result
        // is read, which would throw for them.
        yield return new WaitUntil(() => post.IsCompleted);
        using (form)
        {
            if (post.IsCompletedSuccessfully && post.Result.IsSuccessStatusCode)
            {
                // This key is what OnDataFetched looks for, so writing it stops further posts at
                // later logins. An error status from the form does not write it.
                saveData(PlayerKeys.PlayerEmailSaved_key, "Saved");
                Debug.Log("Sign-up record saved.");
            }
            else
                Debug.Log("Form submit failed: " + (post.Exception?.GetBaseException().Message ?? post.Result.ReasonPhrase));
            if (post.IsCompletedSuccessfully) post.Result.Dispose();
            if (!ReferenceEquals(http, _http)) http.Dispose();
        }
    }

    /// <summary>The configured sign-up form URL, or the backend's own sign-up form.</summary>
    private string SignUpFormUrl() => FormUrl(Manager.Settings.SignUpFormUrl, "forms/signup");

    /// <summary>Where the contact form posts: the configured URL, or the backend's own contact form.</summary>
    public string GetContactFormUrl() => FormUrl(Manager.Settings.ContactFormUrl, "forms/contact");

    /// <summary>
    /// The own path is resolved against the base address by URI rules, so a trailing slash matters:
    /// a base path of /api/ gives /api/forms/contact, but /api gives /forms/contact.
    /// </summary>
    private string FormUrl(string configured, string own) => configured.Length > 0 ? configured : new Uri(Client.BaseAddress, own).AbsoluteUri;

    private static string? ErrorText(JsonElement? result) =>
        result is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    /// <summary>
    /// Only a JSON true counts; the text "true", a number or a missing property gives false.
    /// </summary>
    private static bool Flag(JsonElement? result, string name) =>
        result is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty(name, out var flag) && flag.ValueKind == JsonValueKind.True;

    private sealed record VerificationCodeArgument(int code);

    private sealed record VerificationSendArgument(bool resend);
}
