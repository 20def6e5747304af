/*
 * Decides at start-up between automatic login and the authentication scene, and carries both
 * logins, registration, log-out and the rule that one device at a time owns the play session.
 * Either login ends in OnLogin, which fills the player's identity and starts FetchUserData; the
 * data read there leads back to AuthorizeSessionOwnership. Ownership rests on previousDeviceID and
 * previousSessionTime, so both must be loaded before that check. A device that owns the session
 * keeps it by a heartbeat, a chain of delayed calls that writes the server's time until _loggedIn
 * turns false.
 */
using Zandrel.Backend.Sdk;
using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Player;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

// Accounts: the start-up decision, both logins, registration, log-out, and the single-device play session.
public sealed partial class BackendManager
{
    /// <summary>The heartbeat text's pattern: "G" of the culture nl-BE, written out so it does not depend on the host's culture data.</summary>
    public const string SessionTimePattern = "d/MM/yyyy H:mm:ss";

    public const string NoInternetAtStart = "No Internet Available! \nTry Again Later.";

    /// <summary>
    /// A stored heartbeat must be older than this before another device may take over; exactly 90
    /// seconds still counts as a live session.
    /// </summary>
    private static readonly TimeSpan SessionExpiry = TimeSpan.FromSeconds(90);

    /// <summary>
    /// True while a heartbeat chain exists, including the wait between two writes; StartHeartbeat
    /// reads it to keep the chain single.
    /// </summary>
    private bool _heartbeatRunning;

    /// <summary>
    /// The invariant culture matters because "/" and ":" in a pattern stand for the culture's own
    /// separators. 5 March 2024, 07:04:09.8 becomes "5/03/2024 7:04:09", so fractions of a second
    /// are lost.
    /// </summary>
    public static string FormatSessionTime(DateTime time) => time.ToString(SessionTimePattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts only the exact pattern and throws a FormatException on other text. The result has no
    /// time zone mark (Kind is Unspecified), although the heartbeat writes UTC.
    /// </summary>
    public static DateTime ParseSessionTime(string text) => DateTime.ParseExact(text, SessionTimePattern, CultureInfo.InvariantCulture);

    /// <summary>False when the backend was out of reach: the permanent popup is up and nothing else happened.</summary>
    public bool CheckLoginStatus()
    {
        if (!isInternetAvailable)
        {
            Manager.ShowNotificationPopup(NoInternetAtStart, null, float.PositiveInfinity);
            return false;
        }
        if (Player.HasRememberMeId())
        {
            // Remembered for the end of the start-up sequence, where an automatic login enters the
            // main menu without the extra two seconds. A failed login with the stored id clears it
            // again.
            _autoLogin = true;
            LoginwithCustomID();
            return true;
        }
        GameManager.LoadSceneAction?.Invoke(Scenes.Authentication);
        AudioManager.instance?.PlayMenuMusic();
        return true;
    }

    public void LoginwithCustomID()
    {
        Call(Client.LoginWithCustomIdAsync(new CustomIdLoginRequest(backend_titleId, Player.GetCurrentRememberMeId())),
            OnLogin,
            _ =>
            {
                _autoLogin = false;
                GameManager.LoadSceneAction?.Invoke(Scenes.Authentication);
            });
    }

    public void LoginWithEmail(string _email, string _password, AuthenticateScript? authenticateScript)
    {
        Manager.ShowLoadingPanel("Validating Data...");
        Call(Client.LoginWithEmailAsync(new EmailLoginRequest(_email, _password)),
            reply =>
            {
                Manager.ShowLoadingPanel("Logged In...");
                // The old id must go before OnLogin: LinkCustomIdIfApplicable does nothing while
                // an id exists, so without this step the account just logged in would not get a
                // new id linked to it.
                Player.ResetRememberMeID();
                OnLogin(reply);
                if (authenticateScript.IsAlive()) authenticateScript!.ResetFields();
            },
            error => Manager.ShowNotificationPopup(error.Message));
    }

    public void OnLogin(LoginReply result)
    {
        Manager.ShowLoadingPanel("Logged In, Fetching Data...");
        // Has to be set before the data fetch, since the ownership check that follows it starts
        // the heartbeat, and UpdateSessionTime stops at once when this is false.
        _loggedIn = true;
        Player.StatsSaver = this;
        var profile = result.Profile;
        Player.SetEmail(profile.ContactEmails.Count > 0 ? profile.ContactEmails[0] : "");
        Player.SetDisplayName(profile.DisplayName);
        Player.SetBackendPlayerId(profile.PlayerId);
        LinkCustomIdIfApplicable();
        FetchUserData();
    }

    /// <summary>
    /// Gives the device an id for later automatic logins. After a login with a stored id there is
    /// nothing to do; after an e-mail login the id was just reset, so a new one is created and
    /// linked. A failure is only logged and does not hold up the login.
    /// </summary>
    public void LinkCustomIdIfApplicable()
    {
        if (Player.HasRememberMeId()) return;
        var id = Player.CreateNewRememberMeId();
        Call(Client.LinkCustomIdAsync(new LinkCustomIdRequest(id, ForceLink: true)), _ => { }, error => Debug.Log(error.Message));
    }

    public void RegisterUser(string _userName, string _email, string _password, AuthenticateScript? authenticateScript)
    {
        Manager.ShowLoadingPanel("Validating Data...");
        Call(Client.RegisterAsync(new RegisterRequest(_email, _userName, _password, _userName)),
            _ => RunSequence(async () =>
            {
                if (authenticateScript.IsAlive()) authenticateScript!.ResetFields();
                // The first data write starts before the five-second wait, and the contact address
                // and the success popup follow after it. The wait does not depend on the write's
                // outcome.
                SaveDataOnRegistration();
                await GameTask.Delay(5000);
                // The manager can be destroyed during the delay, so this is checked before its
                // members are used again.
                if (IsDestroyed) return;
                UpdateContactEmail(_email);
                Manager.ShowNotificationPopup("User Register Successfully, Please Login!");
            }),
            error => RunSequence(async () =>
            {
                await GameTask.Delay(3000);
                if (IsDestroyed) return;
                Manager.ShowNotificationPopup(error.Message);
            }));
    }

    public void SaveDataOnRegistration() => SaveRegistrationDataAsync();

    /// <summary>The registration's first data write; the task ends when the backend has answered.</summary>
    public Task<BackendResult<Unit>> SaveRegistrationDataAsync()
    {
        var device = Player.DeviceUniqueIdentifier();
        // Ownership is taken in memory before the write is answered, so this device counts as the
        // owner from here on.
        previousDeviceID = device;
        _mySession = true;
        var data = new Dictionary<string, string?>
        {
            [PlayerKeys.Referrer_Key] = Player.GetReferrerId() ?? "",
            [PlayerKeys.DeviceId_Key] = device,
            [PlayerKeys.AccountVerification_Key] = "False",
        };
        var write = Client.UpdatePlayerDataAsync(new DataUpdateRequest(data));
        // Call and the caller observe the same task, so the data is sent once. The empty handlers
        // leave the outcome to whoever awaits the returned task.
        Call(write, _ => { }, _ => { });
        return write;
    }

    public void Logout()
    {
        // Clones keep later changes to the player's data from reaching the shared defaults.
        Player.UpdateStats(Manager.GetDefaultStats().Clone());
        Player.UpdateProfile(Manager.GetDefaultProfile().Clone());
        Player.UpdateSettings(Manager.GetDefaultSettings().Clone());
        _autoLogin = false;
        // The heartbeat is not cancelled here; its next step sees this flag and ends the chain.
        _loggedIn = false;
        Client.ForgetCredentials();
    }

    /// <summary>
    /// Decides whether this device may play, from the stored device id and the last heartbeat. The
    /// same device owns the session at once. Another device needs the server's time, so _mySession
    /// keeps its former value until that reply arrives.
    /// </summary>
    public void AuthorizeSessionOwnership()
    {
        var device = Player.DeviceUniqueIdentifier();
        if (previousDeviceID == device)
        {
            Debug.Log("Same Device");
            _mySession = true;
            StartHeartbeat();
            return;
        }
        Debug.Log("Different Device");
        Call(Client.GetServerTimeAsync(),
            reply =>
            {
                var utc = reply.Time.UtcDateTime;
                // Cuts the server time to whole seconds, because the stored time has no fractions.
                // With a last heartbeat at 12:00:00, a server time of 12:01:30.7 becomes 12:01:30;
                // the 90 seconds are not more than the limit and the session is refused. From
                // 12:01:31 on it can be taken over.
                var now = new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
                var elapsed = now - previousSessionTime;
                Debug.Log("Previous: " + FormatSessionTime(previousSessionTime) + ", Current: " + FormatSessionTime(now) + ", Difference: " + elapsed);
                if (elapsed > SessionExpiry)
                {
                    Debug.Log("Old session Expired!");
                    // The takeover is recorded in memory and in the stored data, so the next check
                    // on this device takes the short path above.
                    previousDeviceID = device;
                    saveData(PlayerKeys.DeviceId_Key, device);
                    _mySession = true;
                    StartHeartbeat();
                }
                else
                {
                    Debug.Log("last play time session not over yet");
                    _mySession = false;
                }
            },
            _ =>
            {
                Debug.Log("Error Getting Server Time!");
                _mySession = true;
                previousDeviceID = device;
                saveData(PlayerKeys.DeviceId_Key, device);
            });
    }

    /// <summary>
    /// Starts the heartbeat unless its loop already runs: every ownership decision asks for it, and
    /// a second loop would double the writes for the rest of the run.
    /// </summary>
    private void StartHeartbeat()
    {
        if (!_heartbeatRunning) UpdateSessionTime();
    }

    /// <summary>
    /// One round of the heartbeat: read the server's time, store it through the server function,
    /// then schedule the next round. The next round is asked for only in a reply handler, so rounds
    /// do not overlap.
    /// </summary>
    public void UpdateSessionTime()
    {
        // Also ends the chain: a round that fires after log-out sets this to false and returns.
        // After a quick new login the waiting round is still marked as running, so it carries on
        // and no second chain starts.
        _heartbeatRunning = _loggedIn;
        if (!_loggedIn) return;
        Call(Client.GetServerTimeAsync(),
            reply =>
            {
                var text = FormatSessionTime(reply.Time.UtcDateTime);
                Debug.LogDebug("Saving Time: " + text);
                Call(Client.ExecuteFunctionAsync("UpdateSessionTime", new SessionTimeArgument(text), logEvent: true),
                    _ =>
                    {
                        Debug.LogDebug("Session Time Updated");
                        if (_loggedIn) Invoke(UpdateSessionTime, UpdateSessionInterval);
                        else _heartbeatRunning = false;
                    },
                    _ =>
                    {
                        Debug.Log("Session Time not Updated!");
                        // Starts a whole new round, so the next try carries a newly read server
                        // time and not the old text.
                        if (_loggedIn) UpdateSessionTime();
                        else _heartbeatRunning = false;
                    });
            },
            _ =>
            {
                Debug.Log("Error Getting Server Time!");
                Invoke(UpdateSessionTime, 5f);
            });
    }

    /// <summary>This device's current ownership; also starts a re-read whose result a later call sees.</summary>
    public bool PreviousDeviceSessionExpired
    {
        get
        {
            // The value returned below is normally the one from before this read. A reply without
            // a stored time leaves ownership as it is, while a failed read withdraws it.
            Call(Client.GetPlayerDataAsync(new DataGetRequest()),
                reply =>
                {
                    if (!reply.Data.TryGetValue(PlayerKeys.SessionTime_Key, out var text)) return;
                    previousSessionTime = ParseSessionTime(text);
                    AuthorizeSessionOwnership();
                },
                _ => _mySession = false);
            return _mySession;
        }
    }

    /// <summary>The argument of "UpdateSessionTime"; the member keeps its exact name.</summary>
    private sealed record SessionTimeArgument(string sessionTime);
}
