using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Game.Backend;
using Zandrel.Game.Config;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>
/// The object that lives for the whole run: game manager, audio manager and backend client, on a
/// canvas drawn over every scene so the side notifications show wherever the player is.
/// </summary>
public static class PersistentRoot
{
    public const string Name = "GameManager";

    /// <summary>Drawn above each scene's own canvas.</summary>
    private const int OverlayOrder = 100;

    public static Prefab Build(GameSettings settings, Audio[] sounds)
    {
        var row = PopupTemplates.NotificationItem();
        var column = PopupTemplates.SideNotificationPanel(row);
        var notify = PopupTemplates.NotifyPanel();
        var processing = PopupTemplates.ProcessingPanel();
        var admin = PopupTemplates.AdminNotificationsPanel();
        var sessionManager = MatchTemplates.NetworkSessionManager();
        return new Prefab(Name, root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>().sortingOrder = OverlayOrder;
            var manager = root.AddComponent<GameManager>();
            manager.playerData = DefaultPlayer.Build();
            manager.UserName = settings.MailUserName;
            manager.Password = settings.MailPassword;
            manager.URL_PrivacyPolicy = settings.PrivacyPolicyUrl;
            manager.URL_TermsAndConditions = settings.TermsUrl;
            manager.PackageID = settings.PackageID;
            manager.gameWalletAddress = settings.GameWalletAddress;
            manager.NotifyPanelPF = notify;
            manager.ProcessingPanelPF = processing;
            manager.SideNotificationPanelPF = column;
            manager.AdminNotificationsPanelPF = admin;
            manager.NetworkSessionManagerPf = sessionManager;
            manager.Settings = settings;
            root.AddComponent<AudioManager>().Audios = CopyOf(sounds);
            root.AddComponent<BackendManager>();
            root.AddComponent<Backend.Ads.AdsManager>();
            root.AddComponent<DontDestroyOnLoadScript>();
        });
    }

    // Each root gets its own entries, since the audio manager stores its sources in them; the clips are shared.
    private static Audio[] CopyOf(Audio[] sounds) =>
        sounds.Select(s => new Audio { clipID = s.clipID, clip = s.clip, Volume = s.Volume, pitch = s.pitch, isLoop = s.isLoop }).ToArray();
}
