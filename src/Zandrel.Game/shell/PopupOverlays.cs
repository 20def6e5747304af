using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI;
using Zandrel.Game.Backend;
using Zandrel.Game.Backend.AdminPrompts;
using static Zandrel.Engine.Core.EngineObject;

namespace Zandrel.Game.Shell;

/// <summary>
/// The game manager's overlays: at most one notification popup, one loading panel, one administrator
/// prompt and one side-notification column live at a time. A popup the player has not closed is never
/// lost to a loading panel: it waits in the popup line and comes back when the loading panel goes. The
/// templates and the tester flag are read from the manager when an overlay is made.
/// </summary>
public sealed class PopupOverlays
{
    private readonly GameManager _manager;
    private RectTransform? _fetchedCanvas;
    private ProcessingPanel? _currentProcessingPanel;
    private NotifyPanel? _currentNotifyPanel;
    private PopupRequest _currentPopup;
    private readonly PopupLine _popupLine = new();
    private AdminNotificationsPanel? _currentAdminPanel;
    private SideNotificationPanel? _currentSideNotificationPanel;

    public PopupOverlays(GameManager manager) => _manager = manager;

    /// <summary>The side-notification column under the manager's object: made at set-up, and again by a side notification that finds none.</summary>
    public void CreateSideColumn()
    {
        if (!Require(SideNotificationPanelPF, "Side notification panel")) return;
        _currentSideNotificationPanel = Instantiate<SideNotificationPanel>(SideNotificationPanelPF!, _manager.transform);
    }

    /// <summary>
    /// A popup with <paramref name="Description"/>; a positive timer closes it by itself, 0 gives it a close button.
    /// It replaces the popup on screen, unless popups wait in line (<see cref="PopupLine"/>): then it waits behind them.
    /// </summary>
    public void ShowNotificationPopup(string Description, RectTransform? _canvas = null, float _autoDestroytimer = 0f)
    {
        var canvas = ResolveCanvas(_canvas);
        if (canvas is null || !Require(NotifyPanelPF, "Notification popup")) return;
        var popup = new PopupRequest(Description, canvas, _autoDestroytimer);
        // A popup that waited under the loading panel comes back first.
        HideLoadingPanel();
        if (!PopupsWaiting())
        {
            RemovePopup();
            CreatePopup(popup);
            return;
        }
        _popupLine.Add(popup);
        ShowNextInLine();
    }

    public void HideNotificationPopup()
    {
        if (_currentNotifyPanel.IsAlive()) _currentNotifyPanel.DisableNotifyPanel();
    }

    /// <summary>
    /// The loading panel with <paramref name="status"/>; it removes any administrator prompt and covers the popup:
    /// one that waits for its close button comes back when the loading panel goes.
    /// </summary>
    public void ShowLoadingPanel(string status, RectTransform? _canvas = null, float _autoDestroytimer = 0f)
    {
        var canvas = ResolveCanvas(_canvas);
        if (canvas is null || !Require(ProcessingPanelPF, "Loading panel")) return;
        var previous = _currentProcessingPanel;
        _currentProcessingPanel = null;
        DestroyImmediate(previous?.gameObject);
        if (_currentNotifyPanel.IsAlive())
        {
            _popupLine.CoveredByLoadingPanel(_currentPopup);
            RemovePopup();
        }
        DestroyImmediate(_currentAdminPanel?.gameObject);
        _currentProcessingPanel = Instantiate<ProcessingPanel>(ProcessingPanelPF!, canvas.transform);
        _currentProcessingPanel.Closed += OnLoadingPanelClosed;
        _currentProcessingPanel.SetData(status, _autoDestroytimer);
    }

    public void HideLoadingPanel()
    {
        if (_currentProcessingPanel.IsAlive()) _currentProcessingPanel.DisablePanel();
    }

    private void CreatePopup(PopupRequest popup)
    {
        _currentPopup = popup;
        _currentNotifyPanel = Instantiate<NotifyPanel>(NotifyPanelPF!, popup.Canvas.transform);
        _currentNotifyPanel.Closed += OnPopupClosed;
        _currentNotifyPanel.SetData(popup.Description, popup.Timer);
    }

    /// <summary>Takes the popup off the screen without counting it as closed by the player.</summary>
    private void RemovePopup()
    {
        var popup = _currentNotifyPanel;
        _currentNotifyPanel = null;
        DestroyImmediate(popup?.gameObject);
    }

    private void OnPopupClosed(NotifyPanel popup)
    {
        if (popup != _currentNotifyPanel) return;
        _currentNotifyPanel = null;
        _popupLine.Closed();
        ShowNextInLine();
    }

    private void OnLoadingPanelClosed(ProcessingPanel panel)
    {
        if (panel != _currentProcessingPanel) return;
        _currentProcessingPanel = null;
        ShowNextInLine();
    }

    private bool PopupsWaiting()
    {
        // The first of the line may have gone with its scene instead of being closed.
        if (_popupLine.HeadOnScreen && !_currentNotifyPanel.IsAlive()) _popupLine.Closed();
        return _popupLine.AnyWaiting();
    }

    /// <summary>Brings up the popup whose turn it is, unless a loading panel still covers the line.</summary>
    private void ShowNextInLine()
    {
        if (_currentProcessingPanel.IsAlive() || !PopupsWaiting() || !_popupLine.TryTakeTurn(out var next)) return;
        RemovePopup();
        CreatePopup(next);
    }

    /// <summary>A short coloured line at the side; it fades out after <paramref name="_autoDestroytimer"/> seconds.</summary>
    public void ShowSideNotification(string Description, Color clr, float _autoDestroytimer = 5f)
    {
        if (!_currentSideNotificationPanel.IsAlive()) CreateSideColumn();
        if (_currentSideNotificationPanel.IsAlive()) _currentSideNotificationPanel.ShowNotification(Description, _autoDestroytimer, clr);
    }

    public void ClearAllSideNotification()
    {
        if (_currentSideNotificationPanel.IsAlive()) _currentSideNotificationPanel.ClearAllNotification();
    }

    public void ShowGameFreezePopup(GameFreeze gameFreeze, Action? nextAction, RectTransform? _canvas = null) =>
        ShowAdminPrompt(panel => panel.Init_GameFreezePrompt(gameFreeze, nextAction, AmTester), _canvas);

    public void ShowGameUpdatePopup(GameUpdate gameUpdate, Action? nextAction, RectTransform? _canvas = null) =>
        ShowAdminPrompt(panel => panel.Init_GameUpdatePrompt(gameUpdate, nextAction, AmTester), _canvas);

    public void ShowGameNewsPopup(GameNews gameNews, Action? nextAction, RectTransform? _canvas = null) =>
        ShowAdminPrompt(panel => panel.Init_GameNewsPrompt(gameNews, nextAction), _canvas);

    /// <summary>A personal news prompt; <paramref name="nextAction"/> runs when it is dismissed.</summary>
    public void ShowRequestNewsPopup(string newRequestNews, Action? nextAction, RectTransform? _canvas = null) =>
        ShowAdminPrompt(panel => panel.Init_RequestNewsPrompt(newRequestNews, nextAction), _canvas);

    /// <summary>Creates the administrator prompt, replacing any earlier one and the loading panel, and lets <paramref name="init"/> fill it.</summary>
    private AdminNotificationsPanel? ShowAdminPrompt(Action<AdminNotificationsPanel> init, RectTransform? _canvas)
    {
        var canvas = ResolveCanvas(_canvas);
        if (canvas is null || !Require(AdminNotificationsPanelPF, "Administrator prompt")) return null;
        DestroyImmediate(_currentAdminPanel?.gameObject);
        HideLoadingPanel();
        _currentAdminPanel = Instantiate<AdminNotificationsPanel>(AdminNotificationsPanelPF!, canvas.transform);
        init(_currentAdminPanel);
        return _currentAdminPanel;
    }

    /// <summary>The canvas given, else the cached one while it lives, else the scene's object named "Canvas".</summary>
    private RectTransform? ResolveCanvas(RectTransform? given)
    {
        if (given.IsAlive()) return given;
        if (_fetchedCanvas.IsAlive()) return _fetchedCanvas;
        _fetchedCanvas = GameObject.Find("Canvas")?.GetComponent<RectTransform>();
        if (_fetchedCanvas is null) Debug.LogError("No canvas named \"Canvas\" in the scene: overlay not shown.");
        return _fetchedCanvas;
    }

    private static bool Require(Prefab? template, string what)
    {
        if (template is not null) return true;
        Debug.LogError(what + " template is missing.");
        return false;
    }

    private Prefab? NotifyPanelPF => _manager.NotifyPanelPF;
    private Prefab? ProcessingPanelPF => _manager.ProcessingPanelPF;
    private Prefab? SideNotificationPanelPF => _manager.SideNotificationPanelPF;
    private Prefab? AdminNotificationsPanelPF => _manager.AdminNotificationsPanelPF;
    private bool AmTester => _manager.AmITester();
}
