using System.Collections;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Services;
using Zandrel.Game.Combat;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match;

// The connection watch: one check every 2 s; the third failure in a row ends the duel as a loss
// on this device, with nothing taken or saved.
public sealed partial class GameController
{
    private const int FailedChecksToEnd = 3;

    private static readonly WaitForSeconds CheckGap = new(2f);
    private static readonly WaitForSeconds LossPause = new(3f);

    // Each passed or forgiven check goes straight on to the next in the same routine (rather than
    // starting a new one), so the watch costs nothing per check for the length of the duel.
    public IEnumerator ValidateInternetState()
    {
        while (true)
        {
            if (GameEnd)
            {
                Debug.Log(MatchTexts.LogGameEnded);
                yield break;
            }
            Debug.LogDebug(MatchTexts.LogCheckingInternet);
            yield return CheckGap;
            Debug.LogDebug(MatchTexts.LogCheckingInternetAfterWait);
            // A duel that ended during the wait is not ended a second time by a late failed check.
            if (GameEnd)
            {
                Debug.Log(MatchTexts.LogGameEnded);
                yield break;
            }
            if (Application.internetReachability != NetworkReachability.NotReachable)
            {
                Debug.LogDebug(MatchTexts.LogInternetAvailable);
                NoInternetFlag = 0;
                continue;
            }
            NoInternetFlag++;
            if (NoInternetFlag < FailedChecksToEnd)
            {
                Debug.Log(MatchTexts.LogInternetNotAvailable + NoInternetFlag);
                continue;
            }
            break;
        }
        GameEnd = true;
        ControllerAvailable = false;
        UI?.DisableUIOnGameCompletion();
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        StopFighter();
        Popup(MatchTexts.NoInternet, 3f);
        yield return LossPause;
        PlaySfx(AudioIds.MatchLoseSFX);
        UI?.ShowGameEndUI(false, 0f);
    }
}
