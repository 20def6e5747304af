using System.Collections;
using Zandrel.Backend.Sdk;
using Zandrel.Engine.Core;

namespace Zandrel.Game.Backend;

/// <summary>
/// The shared backend connection of every area: the typed client, and the ways a reply, a delay or a
/// routine comes back to the main thread on the host component, so nothing runs once the host is gone.
/// </summary>
internal sealed class BackendCalls(Component host, GameAccess game)
{
    private HttpClient? _http;
    private BackendClient? _client;
    private int _session;

    /// <summary>The game's title on the backend, named by the remembered-id login and the recovery mail.</summary>
    public string TitleId { get; set; } = "Zandrel";

    /// <summary>The typed backend client, made on first use for the configured backend address.</summary>
    public BackendClient Client => _client ??= CreateClient();

    /// <summary>The client's HTTP connection, once <see cref="Client"/> has made it.</summary>
    public HttpClient? Http => _http;

    /// <summary>Whether the host component has been destroyed: a late reply or delay must do nothing.</summary>
    public bool IsGone => host.IsDestroyed;

    /// <summary>
    /// Ends the login's session on this side: replies and delayed calls (retries) started before it are
    /// dropped, so a save retrying past a log-out never lands in the next player's account.
    /// </summary>
    public void EndSession() => _session++;

    private BackendClient CreateClient()
    {
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        return new BackendClient(_http, new Uri(game.Manager.Settings.BackendUrl));
    }

    /// <summary>
    /// Runs <paramref name="call"/> and hands its outcome to one of the callbacks on the main thread,
    /// during a frame; nothing runs once the host is gone or the session has ended.
    /// </summary>
    public void Call<T>(Task<BackendResult<T>> call, Action<T> onSuccess, Action<BackendError> onFailure)
    {
        var main = EngineRuntime.World.MainThread;
        var session = _session;
        call.ContinueWith(done => main.Post(_ =>
        {
            if (IsGone || session != _session) return;
            var result = done.IsCompletedSuccessfully
                ? done.Result
                : BackendResult<T>.Failure(new BackendError("The request did not complete.", done.Exception?.GetBaseException().Message ?? "Cancelled", 0));
            if (result.Succeeded) onSuccess(result.Value);
            else onFailure(result.Error);
        }, null), TaskScheduler.Default);
    }

    /// <summary>Runs an awaitable sequence on the main thread, logging what escapes it.</summary>
    public async void RunSequence(Func<Task> sequence)
    {
        try
        {
            await sequence();
        }
        catch (Exception e)
        {
            Engine.Logging.Debug.LogException(e, host);
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, as a delayed call of the host, unless the session has ended.</summary>
    public void After(float seconds, Action action)
    {
        var session = _session;
        host.Invoke(() =>
        {
            if (session == _session) action();
        }, seconds);
    }

    public void StartRoutine(IEnumerator routine) => host.StartCoroutine(routine);

    /// <summary>Closes the connection; a later use of <see cref="Client"/> makes a new one.</summary>
    public void Close()
    {
        _http?.Dispose();
        _http = null;
        _client = null;
    }
}
