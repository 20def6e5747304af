using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Shell;

/// <summary>
/// The administrator prompt: one reusable panel with a message, an action button and an optional
/// update button. This is the panel itself and the personal-news prompt; the freeze, update and
/// general news prompts initialise it from their title-data records.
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

    /// <summary>A personal news text, shown like the general news: "Okay" dismisses it and runs <paramref name="action"/>.</summary>
    public void Init_RequestNewsPrompt(string requestNews, Action? action)
    {
        Show(requestNews, "Okay", warning: false, showUpdate: false, showAction: true, action);
        _actionBtn?.onClick.AddListener(Dismiss);
    }

    /// <summary>
    /// Fills the shared parts of the panel and clears the buttons' earlier listeners, so one panel
    /// can be initialised again; the prompts then wire the buttons they need.
    /// </summary>
    public void Show(string description, string actionCaption, bool warning, bool showUpdate, bool showAction, Action? next)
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

    /// <summary>Closes the prompt and runs its follow-up (the next queued prompt).</summary>
    public void Dismiss()
    {
        var next = _nextAction;
        _nextAction = null;
        Destroy(gameObject);
        next?.Invoke();
    }
}
