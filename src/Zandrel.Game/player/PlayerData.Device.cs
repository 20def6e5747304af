using Zandrel.Engine.Prefs;
using Zandrel.Engine.Services;

namespace Zandrel.Game.Player;

// Flags and ids kept only on this device, in the engine's preferences.
public sealed partial class PlayerData
{
    public bool IsPrivacyPolicyAccepted() => PlayerPrefs.GetInt(PlayerKeys.PrivacyPolicy_Key, 0) == 1;
    public void SetPrivacyPolicy(bool accepted) => PlayerPrefs.SetInt(PlayerKeys.PrivacyPolicy_Key, accepted ? 1 : 0);

    public bool PlayerAlreadyRatedUs() => PlayerPrefs.GetInt(PlayerKeys.RatedUs_Key, 0) == 1;
    public void SetPlayerRatedUs() => PlayerPrefs.SetInt(PlayerKeys.RatedUs_Key, 1);

    public bool HasRememberMeId() => PlayerPrefs.HasKey(PlayerKeys.RememberMeID_Key);

    /// <summary>A fresh random id for logging in again without a password; stored and returned.</summary>
    public string CreateNewRememberMeId()
    {
        var id = Guid.NewGuid().ToString();
        PlayerPrefs.SetString(PlayerKeys.RememberMeID_Key, id);
        return id;
    }

    public string GetCurrentRememberMeId() => PlayerPrefs.GetString(PlayerKeys.RememberMeID_Key, "");
    public void ResetRememberMeID() => PlayerPrefs.DeleteKey(PlayerKeys.RememberMeID_Key);

    public string GetCurrentNewsVersion() => PlayerPrefs.GetString(PlayerKeys.GameNews_key, "0");
    public void UpdateCurrentNewsVersion(string version) => PlayerPrefs.SetString(PlayerKeys.GameNews_key, version);

    /// <summary>Deletes every preference and writes the empty store at once (log-out).</summary>
    public void ClearPlayerData()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The id that binds a login to one device. On desktop the engine's identifier service gives
    /// a random id kept in the profile's data folder, stable for that profile.
    /// </summary>
    public string DeviceUniqueIdentifier() => SystemInfo.deviceUniqueIdentifier;
}
