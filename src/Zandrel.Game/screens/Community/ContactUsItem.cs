/*
 * Takes a typed query, checks its length and posts it as a URL-encoded form from a coroutine, so
 * the game keeps running while the request is under way. SubmitQueryBtn_fn validates and starts
 * PostQuery, which waits for the HTTP task and reports the outcome in a popup. Closing only
 * deactivates the panel, so the HTTP client is kept for later queries until OnDestroy disposes it.
 */
using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Routines;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Community;

/// <summary>The contact form: a query of 10 to 300 characters posted with the player's name and e-mail to the contact-form endpoint.</summary>
public sealed class ContactUsItem : Component
{
    public const int MinQueryLength = 10;
    public const int MaxQueryLength = 300;

    public Button? closeContactUsBtn;
    public Button? submitQueryBtn;
    public Text? coinsText;
    public InputField? queryField;

    /// <summary>The connection the form posts on; made on first use, closed with the panel.</summary>
    private HttpClient? _http;

    protected override void OnEnable()
    {
        if (coinsText is not null && GameManager.instance is { } manager) coinsText.text = manager.GetPlayer().GetPlayerCoins().ToString();
    }

    protected override void Start()
    {
        ButtonWiring.Wire(submitQueryBtn, SubmitQueryBtn_fn);
        ButtonWiring.Wire(closeContactUsBtn, CloseContactUsBtn_fn);
    }

    protected override void OnDestroy()
    {
        _http?.Dispose();
        _http = null;
    }

    public void SubmitQueryBtn_fn()
    {
        if (GameManager.instance is not { } manager) return;
        // Trimmed before counting, so surrounding spaces neither help reach the minimum nor get
        // sent.
        var query = (queryField?.text ?? "").Trim();
        // Both limits are inclusive: 10 and 300 characters pass, 9 and 301 are refused.
        if (query.Length is < MinQueryLength or > MaxQueryLength)
        {
            manager.ShowNotificationPopup(CommunityTexts.QueryLength);
            return;
        }
        manager.ShowLoadingPanel(CommunityTexts.SubmittingQuery);
        StartCoroutine(PostQuery(query));
    }

    public IEnumerator PostQuery(string query)
    {
        var manager = GameManager.instance;
        if (manager is null || BackendManager.instance is not { } backend) yield break;
        var player = manager.GetPlayer();
        // The using lasts across the yield below, so the content is disposed only when the
        // coroutine ends, not while the post is still reading it.
        using var form = new FormUrlEncodedContent(
        [
            new KeyValuePair<string, string>("entry.926065620", player.GetPlayerName()),
            new KeyValuePair<string, string>("entry.106817008", player.GetPlayerEmail()),
            new KeyValuePair<string, string>("entry.1636065939", query),
        ]);
        _http ??= new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var post = _http.PostAsync(backend.GetContactFormUrl(), form);
        // Polls the task instead of blocking on it; once it has completed, reading Result below
        // returns at once.
        yield return new WaitUntil(() => post.IsCompleted);
        // Stays null only for a success status. Another status gives a line such as "HTTP/1.1 404
        // Not Found", and a faulted task gives its innermost exception's message. A timeout
        // cancels the task, which then has no exception, so the text is empty and UnexpectedError
        // is shown.
        string? error;
        if (post.IsCompletedSuccessfully)
        {
            using var reply = post.Result;
            error = reply.IsSuccessStatusCode ? null : $"HTTP/1.1 {(int)reply.StatusCode} {reply.ReasonPhrase}";
        }
        else error = post.Exception?.GetBaseException().Message ?? "";
        if (error is null)
        {
            manager.ShowNotificationPopup(CommunityTexts.QuerySubmitted);
            // Closing clears the field, so it happens only on success; after a failure the text
            // stays for another try.
            CloseContactUsBtn_fn();
        }
        else manager.ShowNotificationPopup(CommunityTexts.QueryFailed + (error.Length > 0 ? error : CommunityTexts.UnexpectedError));
    }

    public void CloseContactUsBtn_fn()
    {
        if (queryField is not null) queryField.text = "";
        gameObject.SetActive(false);
    }
}
