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

    public IEnumerator ValidateInternetState()
    {
        if (GameEnd)
        {
            Debug.Log(MatchTexts.LogGameEnded);
            yield break;
        }
        Debug.Log(MatchTexts.LogCheckingInternet);
        yield return new WaitForSeconds(2f);
        Debug.Log(MatchTexts.LogCheckingInternetAfterWait);
        // A duel that ended during the wait is not ended a second time by a late failed check.
        if (GameEnd)
        {
            Debug.Log(MatchTexts.LogGameEnded);
            yield break;
        }
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            Debug.Log(MatchTexts.LogInternetAvailable);
            NoInternetFlag = 0;
            StartCoroutine(ValidateInternetState());
            yield break;
        }
        NoInternetFlag++;
        if (NoInternetFlag < FailedChecksToEnd)
        {
            Debug.Log(MatchTexts.LogInternetNotAvailable + NoInternetFlag);
            StartCoroutine(ValidateInternetState());
            yield break;
        }
        GameEnd = true;
        ControllerAvailable = false;
        UI?.DisableUIOnGameCompletion();
        InputHandler.ResetAllInputsAction?.Invoke();
        Audio?.StopArenaMusic();
        StopFighter();
        Popup(MatchTexts.NoInternet, 3f);
        yield return new WaitForSeconds(3f);
        PlaySfx(AudioIds.MatchLoseSFX);
        UI?.ShowGameEndUI(false, 0f);
    }
}
