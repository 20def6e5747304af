using Zandrel.Engine.Core;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Backend.AdminPrompts;

namespace Zandrel.Game.Shell;

/// <summary>
/// The administrator prompt: one reusable panel with a message, an action button and an optional
/// update button, initialised as a freeze, update, general news or personal news prompt. Each
/// initialiser clears the listeners it wires, so one panel can be initialised again.
/// </summary>
public sealed class AdminNotificationsPanel : Component
{
    public Text? _descriptionText;
    public Text? _actionBtnText;
    public Button? _updateBtn;
    public Button? _actionBtn;
    public GameObject? _warningObj;
    public GameObject? _notificationObj;

    private Action? _nextAction;

    /// <summary>A required update: testers may go on with " Later ", everybody else can only update or exit.</summary>
    public void Init_GameUpdatePrompt(GameUpdate newGameUpdate, Action? action, bool amTester)
    {
        Show(AdminPromptTexts.UpdateDescription, amTester ? AdminPromptTexts.LaterCaption : AdminPromptTexts.ExitCaption,
            warning: true, showUpdate: true, showAction: true, action);
        _updateBtn?.onClick.AddListener(() => Application.OpenURL(newGameUpdate.downloadUrl));
        _actionBtn?.onClick.AddListener(amTester ? Dismiss : Application.Quit);
    }

    /// <summary>Maintenance: only a tester gets a button ("Okay!") and goes on; for everybody else the prompt stays.</summary>
    public void Init_GameFreezePrompt(GameFreeze gameFreeze, Action? action, bool amTester)
    {
        Show(AdminPromptTexts.FreezeDescription, AdminPromptTexts.FreezeCaption,
            warning: true, showUpdate: false, showAction: amTester, action);
        _actionBtn?.onClick.AddListener(Dismiss);
    }

    /// <summary>The general news; "Okay" dismisses it and runs <paramref name="action"/>.</summary>
    public void Init_GameNewsPrompt(GameNews newGameNews, Action? action)
    {
        Show(newGameNews.news, AdminPromptTexts.NewsCaption, warning: false, showUpdate: false, showAction: true, action);
        _actionBtn?.onClick.AddListener(Dismiss);
    }

    /// <summary>A personal news text, shown like the general news.</summary>
    public void Init_RequestNewsPrompt(string requestNews, Action? action)
    {
        Show(requestNews, AdminPromptTexts.NewsCaption, warning: false, showUpdate: false, showAction: true, action);
        _actionBtn?.onClick.AddListener(Dismiss);
    }

    /// <summary>Closes the prompt and runs its follow-up (the next queued prompt).</summary>
    public void Dismiss()
    {
        var next = _nextAction;
        _nextAction = null;
        Destroy(gameObject);
        next?.Invoke();
    }

    private void Show(string description, string actionCaption, bool warning, bool showUpdate, bool showAction, Action? next)
    {
        _nextAction = next;
        if (_descriptionText is not null) _descriptionText.text = description;
        if (_actionBtnText is not null) _actionBtnText.text = actionCaption;
        _warningObj?.SetActive(warning);
        _notificationObj?.SetActive(!warning);
        _updateBtn?.onClick.RemoveAllListeners();
        _updateBtn?.gameObject.SetActive(showUpdate);
        _actionBtn?.onClick.RemoveAllListeners();
        _actionBtn?.gameObject.SetActive(showAction);
    }
}
