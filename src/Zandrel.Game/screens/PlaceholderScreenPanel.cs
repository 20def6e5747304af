using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

/// <summary>A screen whose content is still to come: its title and a close button that hides it again.</summary>
public sealed class PlaceholderScreenPanel : Component
{
    public Button? _closeButton;

    protected override void OnEnable() => _closeButton?.onClick.AddListener(ClosePanel_fn);

    protected override void OnDisable() => _closeButton?.onClick.RemoveListener(ClosePanel_fn);

    public void ClosePanel_fn()
    {
        AudioManager.instance?.PlaySFX(AudioIds.BackButtonSFX);
        gameObject.SetActive(false);
    }
}
