using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Shell;

/// <summary>The notification popup: a message with a close button, or without one when it closes itself after a time.</summary>
public sealed class NotifyPanel : Component
{
    public Text? DescriptionText;
    public Button? ClosePanelBtn;

    /// <summary>Raised once when the popup is closed: its button, its timer or <see cref="DisableNotifyPanel"/>; not when it goes with its scene.</summary>
    public event Action<NotifyPanel>? Closed;

    /// <summary>
    /// A positive <paramref name="timer"/> hides the close button and closes the popup after that many
    /// seconds (never, for positive infinity); otherwise the close button closes it.
    /// </summary>
    public void SetData(string description, float timer)
    {
        if (timer > 0f)
        {
            ClosePanelBtn?.gameObject.SetActive(false);
            if (float.IsFinite(timer)) Invoke(nameof(DisableNotifyPanel), timer);
        }
        else if (ClosePanelBtn is not null)
        {
            ClosePanelBtn.gameObject.SetActive(true);
            ClosePanelBtn.onClick.AddListener(CloseNotifyPanel);
        }
        if (DescriptionText is not null) DescriptionText.text = description;
    }

    public void CloseNotifyPanel() => DisableNotifyPanel();

    public void DisableNotifyPanel()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        Closed?.Invoke(this);
    }

    public void PlayClickSfx() => AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);

    // Hidden means gone: a hidden popup is never shown again.
    protected override void OnDisable() => Destroy(gameObject);
}
