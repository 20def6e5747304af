using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Shell;

/// <summary>The notification popup: a message with a close button, or without one when it closes itself after a time.</summary>
public sealed class NotifyPanel : Component
{
    public Text? DescriptionText;
    public Button? ClosePanelBtn;

    /// <summary>
    /// A positive <paramref name="timer"/> hides the close button and removes the popup after that many
    /// seconds (never, for positive infinity); otherwise the close button closes it.
    /// </summary>
    public void SetData(string description, float timer)
    {
        if (timer > 0f)
        {
            ClosePanelBtn?.gameObject.SetActive(false);
            if (float.IsFinite(timer)) Destroy(gameObject, timer);
        }
        else if (ClosePanelBtn is not null)
        {
            ClosePanelBtn.gameObject.SetActive(true);
            ClosePanelBtn.onClick.AddListener(CloseNotifyPanel);
        }
        if (DescriptionText is not null) DescriptionText.text = description;
    }

    public void CloseNotifyPanel() => DisableNotifyPanel();

    public void DisableNotifyPanel() => gameObject.SetActive(false);

    public void PlayClickSfx() => AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);

    // Hidden means gone: a hidden popup is never shown again.
    protected override void OnDisable() => Destroy(gameObject);
}
