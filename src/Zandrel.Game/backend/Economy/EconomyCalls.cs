using Zandrel.Backend.Sdk;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Content.Kit;

namespace Zandrel.Game.Backend.Economy;

/// <summary>
/// Runs the server's economy functions: a reply (success or refusal) goes to the caller, a call that
/// did not reach the server or found it failing is retried every 3 s with the stats save's notices
/// until the server answers. An answer that refuses the call itself (a 4xx) is a refusal: asking again
/// would get the same answer.
/// </summary>
internal sealed class EconomyCalls(BackendCalls calls, GameAccess game)
{
    public const string RetryNotice = "Error: Updating Stats!!!";
    public const string RetryLoading = "Retrying, Updating Stats...";

    public BackendCalls Calls => calls;

    /// <param name="quiet">Retries without the notices: for a report made while the connection is known to be gone.</param>
    public void Run(string function, object argument, Action<EconomyReply> onReply, bool quiet = false) =>
        Run(function, argument, onReply, quiet, retried: false);

    /// <summary>Installs the reply's stats, when it carried any.</summary>
    public void Install(EconomyReply reply)
    {
        if (reply.Stats is { } stats) game.Player.UpdateStats(stats);
    }

    private void Run(string function, object argument, Action<EconomyReply> onReply, bool quiet, bool retried)
    {
        calls.Call(calls.Client.ExecuteFunctionAsync(function, argument, logEvent: true),
            reply =>
            {
                if (retried && !quiet) game.Manager.HideLoadingPanel();
                var read = EconomyReply.Read(reply);
                if (!read.Success) Debug.LogWarning(function + " refused: " + read.Error);
                onReply(read);
            },
            error =>
            {
                if (!Retryable(error))
                {
                    if (retried && !quiet) game.Manager.HideLoadingPanel();
                    Debug.LogWarning(function + " refused: " + error.Report);
                    onReply(EconomyReply.Refusal(error.Message));
                    return;
                }
                Retry(function, argument, onReply, quiet, error);
            });
    }

    /// <summary>Unreached, timed out, throttled or failing on the server's side: worth asking again.</summary>
    private static bool Retryable(BackendError error) =>
        error.StatusCode is 0 or 408 or 429 or >= 500;

    private void Retry(string function, object argument, Action<EconomyReply> onReply, bool quiet, BackendError error)
    {
        Debug.Log(function + " failed, retrying: " + error.Report);
        if (!quiet)
        {
            game.Manager.ShowSideNotification(RetryNotice, Theme.NoticeRed, 5f);
            game.Manager.ShowLoadingPanel(RetryLoading);
        }
        calls.After(PlayerDataSync.RetryDelay, () => Run(function, argument, onReply, quiet, retried: true));
    }
}
