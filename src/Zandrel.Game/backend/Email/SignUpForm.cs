using System.Collections;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend.Email;

/// <summary>The sign-up record posted to the sign-up form once per account, and where the contact form posts.</summary>
internal sealed class SignUpForm(BackendCalls calls, GameAccess game, PlayerDataSync data)
{
    public void SavePlayerEmailIntoSheet(string displayName, string email) =>
        calls.StartRoutine(AddToFromSheet(displayName.Trim(), email.Trim().ToLowerInvariant()));

    /// <summary>Posts the sign-up record as a URL-encoded form, waiting frame by frame for the reply.</summary>
    public IEnumerator AddToFromSheet(string displayName, string email)
    {
        var url = SignUpFormUrl();
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["entry.1218677354"] = displayName,
            ["entry.1323323267"] = email,
        });
        var http = calls.Http ?? new HttpClient();
        var post = http.PostAsync(url, form);
        yield return new WaitUntil(() => post.IsCompleted);
        using (form)
        {
            if (post.IsCompletedSuccessfully && post.Result.IsSuccessStatusCode)
            {
                data.saveData(PlayerKeys.PlayerEmailSaved_key, "Saved");
                Debug.Log("Sign-up record saved.");
            }
            else
                Debug.Log("Form submit failed: " + (post.Exception?.GetBaseException().Message ?? post.Result.ReasonPhrase));
            if (post.IsCompletedSuccessfully) post.Result.Dispose();
            if (!ReferenceEquals(http, calls.Http)) http.Dispose();
        }
    }

    /// <summary>The configured sign-up form URL, or the backend's own sign-up form.</summary>
    private string SignUpFormUrl() => FormUrl(game.Manager.Settings.SignUpFormUrl, "forms/signup");

    /// <summary>Where the contact form posts: the configured URL, or the backend's own contact form.</summary>
    public string GetContactFormUrl() => FormUrl(game.Manager.Settings.ContactFormUrl, "forms/contact");

    private string FormUrl(string configured, string own) => configured.Length > 0 ? configured : new Uri(calls.Client.BaseAddress, own).AbsoluteUri;
}
