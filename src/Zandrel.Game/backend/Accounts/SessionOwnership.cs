using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend.Accounts;

/// <summary>
/// The single-device play session: which device owns the account, decided from the stored owner and
/// the age of its last heartbeat, and this device's heartbeat while it owns the session.
/// </summary>
internal sealed class SessionOwnership(BackendCalls calls, GameAccess game, LoginStatus login, PlayerDataSync data)
{
    /// <summary>The heartbeat text's pattern: "G" of the culture nl-BE, written out so it does not depend on the host's culture data.</summary>
    public const string SessionTimePattern = "d/MM/yyyy H:mm:ss";

    private static readonly TimeSpan SessionExpiry = TimeSpan.FromSeconds(90);

    private const int UpdateSessionInterval = 30;
    private DateTime previousSessionTime = DateTime.MinValue;
    private string previousDeviceID = "";
    private bool _mySession;
    private bool _heartbeatRunning;

    /// <summary>This device owns the account's play session.</summary>
    public bool IsMine => _mySession;

    public static string FormatSessionTime(DateTime time) => time.ToString(SessionTimePattern, CultureInfo.InvariantCulture);

    public static DateTime ParseSessionTime(string text) => DateTime.ParseExact(text, SessionTimePattern, CultureInfo.InvariantCulture);

    /// <summary>A new account's first write names this device as the owner.</summary>
    public void ClaimForNewAccount(string device)
    {
        previousDeviceID = device;
        _mySession = true;
    }

    /// <summary>Takes the owner and its last heartbeat from the login's full read; an account without an owner gets this device.</summary>
    public void ReadStoredOwner(IReadOnlyDictionary<string, string> stored, string device)
    {
        if (stored.TryGetValue(PlayerKeys.DeviceId_Key, out var owner)) previousDeviceID = owner;
        else
        {
            previousDeviceID = device;
            data.saveData(PlayerKeys.DeviceId_Key, device);
        }
        if (stored.TryGetValue(PlayerKeys.SessionTime_Key, out var session)) previousSessionTime = ParseSessionTime(session);
    }

    public void AuthorizeSessionOwnership()
    {
        var device = game.Player.DeviceUniqueIdentifier();
        if (previousDeviceID == device)
        {
            Debug.Log("Same Device");
            _mySession = true;
            StartHeartbeat();
            return;
        }
        Debug.Log("Different Device");
        calls.Call(calls.Client.GetServerTimeAsync(),
            reply =>
            {
                var utc = reply.Time.UtcDateTime;
                var now = new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
                var elapsed = now - previousSessionTime;
                Debug.Log("Previous: " + FormatSessionTime(previousSessionTime) + ", Current: " + FormatSessionTime(now) + ", Difference: " + elapsed);
                if (elapsed > SessionExpiry)
                {
                    Debug.Log("Old session Expired!");
                    previousDeviceID = device;
                    data.saveData(PlayerKeys.DeviceId_Key, device);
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
                data.saveData(PlayerKeys.DeviceId_Key, device);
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

    public void UpdateSessionTime()
    {
        _heartbeatRunning = login.LoggedIn;
        if (!login.LoggedIn) return;
        calls.Call(calls.Client.GetServerTimeAsync(),
            reply =>
            {
                var text = FormatSessionTime(reply.Time.UtcDateTime);
                Debug.LogDebug("Saving Time: " + text);
                calls.Call(calls.Client.ExecuteFunctionAsync("UpdateSessionTime", new SessionTimeArgument(text), logEvent: true),
                    _ =>
                    {
                        Debug.LogDebug("Session Time Updated");
                        if (login.LoggedIn) calls.After(UpdateSessionInterval, UpdateSessionTime);
                        else _heartbeatRunning = false;
                    },
                    _ =>
                    {
                        Debug.Log("Session Time not Updated!");
                        if (login.LoggedIn) UpdateSessionTime();
                        else _heartbeatRunning = false;
                    });
            },
            _ =>
            {
                Debug.Log("Error Getting Server Time!");
                calls.After(5f, UpdateSessionTime);
            });
    }

    /// <summary>This device's current ownership; also starts a re-read whose result a later call sees.</summary>
    public bool PreviousDeviceSessionExpired
    {
        get
        {
            calls.Call(calls.Client.GetPlayerDataAsync(new DataGetRequest()),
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
