using Zandrel.Engine.Core;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>
/// "Overlays": a review scene (<c>--scene Overlays</c>) that shows the shell's overlays in turn:
/// from the start a popup and the four side-notification colours, at 4 s a loading panel, at
/// 8 s an administrator prompt.
/// </summary>
public sealed class OverlayShowcase : Component
{
    public const string SceneName = "Overlays";
    public const int BuildIndex = 110;

    public static void Build()
    {
        UiKit.SceneBackground(UiKit.SceneCanvas());
        new GameObject("OverlayShowcase").AddComponent<OverlayShowcase>();
    }

    protected override void Start()
    {
        var manager = GameManager.instance;
        if (manager is null) return;
        manager.ShowNotificationPopup("Your withdrawal request has been filed.\nAn administrator will review it soon.");
        manager.ShowSideNotification("Settings Updated Successfully!!!", Theme.NoticeWhite, 30f);
        manager.ShowSideNotification("Error: Updating Stats!!!", Theme.NoticeRed, 30f);
        manager.ShowSideNotification("+10 Coins  +10 XP", Theme.NoticeYellow, 30f);
        manager.ShowSideNotification("Deposit confirmed: 250 VRQ", Theme.NoticeGreen, 30f);
        Invoke(nameof(ShowLoading), 4f);
        Invoke(nameof(ShowPrompt), 8f);
    }

    public void ShowLoading() => GameManager.instance?.ShowLoadingPanel("Please Wait...");

    public void ShowPrompt() => GameManager.instance?.ShowRequestNewsPopup(
        "<b><color=#F3C744>Season two</color></b> starts on Friday.\n\nThe arena is open: fight, earn and climb the ranks.", null);
}
