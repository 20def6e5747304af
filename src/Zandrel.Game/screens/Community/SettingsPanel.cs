using Zandrel.Engine.Core;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Community;

/// <summary>
/// The settings panel: music and sound levels (applied at once), vibration, the privacy-policy and terms
/// links, and log-out. The settings edited are the player's own; closing the panel stores them on the server.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>How long after a slider's click sound the next one may play.</summary>
    public const float SliderClickInterval = 0.1f;

    /// <summary>How long the log-out waits, with the loading panel up, before it leaves for the login screen.</summary>
    public const float LogoutDelay = 5f;

    public Button? ToggleVibrationButton;
    public Button? CloseSettingsPanelButton;
    public Button? PrivacyPolicyButton;
    public Button? TermsAndConditionButton;
    public Button? LogOutButton;
    public Slider? BgmSlider;
    public Slider? SoundSlider;
    public GameObject? VibrationToggle_ON;
    public GameObject? VibrationToggle_OFF;
    public PlayerSettings settings = new();
    public bool canPlaySliderSFX = true;

    protected override void Start()
    {
        if (GameManager.instance is { } manager) settings = manager.GetPlayer().GetPlayerSettings();
        BgmSlider?.SetValueWithoutNotify(settings.MusicVolume);
        SoundSlider?.SetValueWithoutNotify(settings.SoundVolume);
        ShowVibration();
        BgmSlider?.onValueChanged.RemoveAllListeners();
        BgmSlider?.onValueChanged.AddListener(BgmSlider_fn);
        SoundSlider?.onValueChanged.RemoveAllListeners();
        SoundSlider?.onValueChanged.AddListener(SoundSlider_fn);
        ButtonWiring.Wire(ToggleVibrationButton, ToggleVibrationButton_fn);
        ButtonWiring.Wire(PrivacyPolicyButton, PrivacyPolicyButton_fn);
        ButtonWiring.Wire(TermsAndConditionButton, TermsAndConditionsButton_fn);
        ButtonWiring.Wire(LogOutButton, Logout_fn);
        ButtonWiring.Wire(CloseSettingsPanelButton, CloseSettingsPanel_fn);
    }

    public void BgmSlider_fn(float value)
    {
        settings.MusicVolume = value;
        AudioManager.instance?.UpdateBGMVolume(value);
        Store();
        SliderClick();
    }

    public void SoundSlider_fn(float value)
    {
        settings.SoundVolume = value;
        Store();
        SliderClick();
    }

    public void ToggleVibrationButton_fn()
    {
        settings.VibrationState = !settings.VibrationState;
        ShowVibration();
        Store();
        AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);
        AudioManager.instance?.DoVibraiton();
    }

    public void PrivacyPolicyButton_fn() => OpenLink(manager => manager.Settings.PrivacyPolicyUrl);

    public void TermsAndConditionsButton_fn() => OpenLink(manager => manager.Settings.TermsUrl);

    /// <summary>
    /// Everything kept on this device goes at once; after <see cref="LogoutDelay"/> the player's data are
    /// cleared, the session ends on the server and the login screen opens.
    /// </summary>
    public void Logout_fn()
    {
        AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);
        GameManager.instance?.ShowLoadingPanel(CommunityTexts.LoggingOut);
        AudioManager.instance?.PlaySFX(AudioIds.BackButtonSFX);
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        // On the backend client, which outlives the menu and so this panel.
        BackendManager.instance?.Invoke(FinishLogout, LogoutDelay);
    }

    public void CloseSettingsPanel_fn()
    {
        AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);
        BackendManager.instance?.saveSettings_DB(settings);
        gameObject.SetActive(false);
    }

    public void ResetCanPlaySliderSFX() => canPlaySliderSFX = true;

    private static void FinishLogout()
    {
        GameManager.instance?.GetPlayer().ClearPlayerData();
        BackendManager.instance?.Logout();
        // The menu follows no scene requests: the login screen is loaded here.
        SceneManager.LoadScene(Scenes.Authentication.ToString());
    }

    private void SliderClick()
    {
        if (!canPlaySliderSFX) return;
        canPlaySliderSFX = false;
        AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);
        Invoke(ResetCanPlaySliderSFX, SliderClickInterval);
    }

    private void ShowVibration()
    {
        VibrationToggle_ON?.SetActive(settings.VibrationState);
        VibrationToggle_OFF?.SetActive(!settings.VibrationState);
    }

    private void Store() => GameManager.instance?.GetPlayer().UpdateSettings(settings);

    private static void OpenLink(Func<GameManager, string> url)
    {
        AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);
        if (GameManager.instance is { } manager) Application.OpenURL(url(manager));
    }
}
