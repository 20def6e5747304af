using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Shell;

/// <summary>The loading panel: a status line while a request runs. It has no button and goes when hidden, replaced or timed out.</summary>
public sealed class ProcessingPanel : Component
{
    public Text? StatusText;

    /// <summary>Raised once when the panel is hidden or times out; not when it is replaced or goes with its scene.</summary>
    public event Action<ProcessingPanel>? Closed;

    public void SetData(string _status, float DestroyTimer)
    {
        if (DestroyTimer > 0f && float.IsFinite(DestroyTimer)) Invoke(nameof(DisablePanel), DestroyTimer);
        if (StatusText is not null) StatusText.text = _status;
    }

    public void DisablePanel()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        Closed?.Invoke(this);
    }

    // Hidden means gone: a hidden loading panel is never shown again.
    protected override void OnDisable() => Destroy(gameObject);
}
