using System.Collections;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Services;

namespace Zandrel.Game.Match;

/// <summary>
/// The connection watch: one check every 2 s during the duel; the third failure in a row ends it
/// as a loss on this device (<see cref="MatchEndings.LostConnection"/>).
/// </summary>
public sealed class ConnectionWatch
{
    private const int FailedChecksToEnd = 3;

    private static readonly WaitForSeconds CheckGap = new(2f);

    private readonly GameController _controller;
    private readonly MatchEndings _endings;

    public ConnectionWatch(GameController controller, MatchEndings endings)
    {
        _controller = controller;
        _endings = endings;
    }

    /// <summary>Consecutive failed checks.</summary>
    public int FailedChecks { get; private set; }

    // Each passed or forgiven check goes straight on to the next in the same routine (rather than
    // starting a new one), so the watch costs nothing per check for the length of the duel.
    public IEnumerator Run()
    {
        while (true)
        {
            if (_controller.GameEnd)
            {
                Debug.Log(MatchTexts.LogGameEnded);
                yield break;
            }
            Debug.LogDebug(MatchTexts.LogCheckingInternet);
            yield return CheckGap;
            Debug.LogDebug(MatchTexts.LogCheckingInternetAfterWait);
            // A duel that ended during the wait is not ended a second time by a late failed check.
            if (_controller.GameEnd)
            {
                Debug.Log(MatchTexts.LogGameEnded);
                yield break;
            }
            if (Application.internetReachability != NetworkReachability.NotReachable)
            {
                Debug.LogDebug(MatchTexts.LogInternetAvailable);
                FailedChecks = 0;
                continue;
            }
            FailedChecks++;
            if (FailedChecks < FailedChecksToEnd)
            {
                Debug.Log(MatchTexts.LogInternetNotAvailable + FailedChecks);
                continue;
            }
            break;
        }
        // Stepped through here rather than nested, so the ending runs on exactly the frames it did inline.
        var ending = _endings.LostConnection();
        while (ending.MoveNext()) yield return ending.Current;
    }
}
