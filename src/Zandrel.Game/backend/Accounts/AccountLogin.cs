/*
 * Start-up either logs in with the remembered id or opens the authentication scene, where a player
 * can log in by email or register. Both logins end in OnLogin, which fills in the player's
 * identity, links a remembered id if there is none and then starts the data fetch. Registration
 * does not log the player in through OnLogin; it writes the first account data and asks for a
 * login. Requests go through the shared calls object and finish later in callbacks, so these
 * methods return before the backend has answered.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Sdk;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Services;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Backend.Email;
using Zandrel.Game.Player;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend.Accounts;

/// <summary>Accounts: the start-up decision, both logins, registration and log-out.</summary>
internal sealed class AccountLogin(
    BackendCalls calls,
    GameAccess game,
    LoginStatus login,
    SessionOwnership session,
    StartupSync startup,
    AccountMail mail,
    IStatsSaver statsSaver)
{
    public const string NoInternetAtStart = "No Internet Available! \nTry Again Later.";

    /// <summary>True unless the engine reports the network as not reachable.</summary>
    public static bool InternetAvailable => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>False when the backend was out of reach: the permanent popup is up and nothing else happened.</summary>
    public bool CheckLoginStatus()
    {
        if (!InternetAvailable)
        {
            // Infinite duration keeps the popup up, and no login or scene load is started.
            game.Manager.ShowNotificationPopup(NoInternetAtStart, null, float.PositiveInfinity);
            return false;
        }
        if (game.Player.HasRememberMeId())
        {
            login.AutoLogin = true;
            LoginwithCustomID();
            // True only means the login was started; its outcome arrives in the callbacks of
            // LoginwithCustomID.
            return true;
        }
        GameManager.LoadSceneAction?.Invoke(Scenes.Authentication);
        AudioManager.instance?.PlayMenuMusic();
        return true;
    }

    public void LoginwithCustomID()
    {
        calls.Call(calls.Client.LoginWithCustomIdAsync(new CustomIdLoginRequest(calls.TitleId, game.Player.GetCurrentRememberMeId())),
            OnLogin,
            _ =>
            {
                // A failed automatic login falls back to the manual one, so the flag set at
                // start-up is taken back.
                login.AutoLogin = false;
                GameManager.LoadSceneAction?.Invoke(Scenes.Authentication);
            });
    }

    public void LoginWithEmail(string _email, string _password, AuthenticateScript? authenticateScript)
    {
        game.Manager.ShowLoadingPanel("Validating Data...");
        calls.Call(calls.Client.LoginWithEmailAsync(new EmailLoginRequest(_email, _password)),
            reply =>
            {
                game.Manager.ShowLoadingPanel("Logged In...");
                // Must come before OnLogin, whose link step does nothing while a remembered id is
                // present.
                game.Player.ResetRememberMeID();
                OnLogin(reply);
                // The authentication screen may be gone by the time the reply comes.
                if (authenticateScript.IsAlive()) authenticateScript!.ResetFields();
            },
            error => game.Manager.ShowNotificationPopup(error.Message));
    }

    public void OnLogin(LoginReply result)
    {
        game.Manager.ShowLoadingPanel("Logged In, Fetching Data...");
        login.LoggedIn = true;
        var player = game.Player;
        player.StatsSaver = statsSaver;
        var profile = result.Profile;
        // A profile without contact emails gives an empty address rather than an index error.
        player.SetEmail(profile.ContactEmails.Count > 0 ? profile.ContactEmails[0] : "");
        player.SetDisplayName(profile.DisplayName);
        player.SetBackendPlayerId(profile.PlayerId);
        LinkCustomIdIfApplicable();
        // Comes last, so the stats saver and the player's identity are in place before the fetch
        // starts.
        startup.FetchUserData();
    }

    public void LinkCustomIdIfApplicable()
    {
        if (game.Player.HasRememberMeId()) return;
        var id = game.Player.CreateNewRememberMeId();
        // A failed link is only logged; the login carries on without waiting for it.
        calls.Call(calls.Client.LinkCustomIdAsync(new LinkCustomIdRequest(id, ForceLink: true)), _ => { }, error => Debug.Log(error.Message));
    }

    public void RegisterUser(string _userName, string _email, string _password, AuthenticateScript? authenticateScript)
    {
        game.Manager.ShowLoadingPanel("Validating Data...");
        calls.Call(calls.Client.RegisterAsync(new RegisterRequest(_email, _userName, _password, _userName)),
            _ => calls.RunSequence(async () =>
            {
                if (authenticateScript.IsAlive()) authenticateScript!.ResetFields();
                SaveDataOnRegistration();
                // The data write above is started but not awaited; this fixed five-second pause
                // separates it from the contact email update.
                await GameTask.Delay(5000);
                // Things may have been torn down during the pause, so this is checked again before
                // touching the mail or the popup.
                if (calls.IsGone) return;
                mail.UpdateContactEmail(_email);
                game.Manager.ShowNotificationPopup("User Register Successfully, Please Login!");
            }),
            error => calls.RunSequence(async () =>
            {
                await GameTask.Delay(3000);
                if (calls.IsGone) return;
                game.Manager.ShowNotificationPopup(error.Message);
            }));
    }

    public void SaveDataOnRegistration() => SaveRegistrationDataAsync();

    /// <summary>The registration's first data write; the task ends when the backend has answered.</summary>
    public Task<BackendResult<Unit>> SaveRegistrationDataAsync()
    {
        var player = game.Player;
        var device = player.DeviceUniqueIdentifier();
        // The claim and the stored device entry use the same id, read once above.
        session.ClaimForNewAccount(device);
        var data = new Dictionary<string, string?>
        {
            [PlayerKeys.Referrer_Key] = player.GetReferrerId() ?? "",
            [PlayerKeys.DeviceId_Key] = device,
            [PlayerKeys.AccountVerification_Key] = "False",
        };
        var write = calls.Client.UpdatePlayerDataAsync(new DataUpdateRequest(data));
        // Hands over the task that is also returned, so one request serves both; the empty
        // handlers leave the result to whoever awaits it.
        calls.Call(write, _ => { }, _ => { });
        return write;
    }

    public void Logout()
    {
        var manager = game.Manager;
        var player = game.Player;
        // Clones keep later changes to the player's data from reaching the manager's shared
        // defaults.
        player.UpdateStats(manager.GetDefaultStats().Clone());
        player.UpdateProfile(manager.GetDefaultProfile().Clone());
        player.UpdateSettings(manager.GetDefaultSettings().Clone());
        login.AutoLogin = false;
        login.LoggedIn = false;
        calls.EndSession();
        // Local state is already reset here, so the player is logged out locally even if the
        // server call fails.
        EndSessionOnServer();
    }

    /// <summary>Forgets the login at once and ends it on the server too, so the old token is refused from now on.</summary>
    private void EndSessionOnServer()
    {
        // With no login held by the client there is nothing to end on the server.
        if (!calls.Client.IsLoggedIn) return;
        calls.Call(calls.Client.LogoutAsync(), _ => Debug.Log("Session ended on the server"), error => Debug.Log("Session not ended on the server: " + error.Report));
    }
}
