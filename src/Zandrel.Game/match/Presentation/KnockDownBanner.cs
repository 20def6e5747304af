using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Match.Presentation;

/// <summary>
/// The call of a knock-down across the HUD: <see cref="banner"/> pops in large, holds, and fades
/// out over <see cref="Seconds"/> of game time. It only shows; the match's end is the controller's.
/// </summary>
public sealed class KnockDownBanner : Component
{
    public const float Seconds = 2.2f;
    private const float PopIn = 0.18f;
    private const float FadeFrom = 1.5f;

    public GameObject? banner;
    public CanvasGroup? group;

    private float shownFor = -1f;

    public bool IsShowing => shownFor >= 0f;

    public void Show()
    {
        if (banner is null) return;
        shownFor = 0f;
        banner.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        if (shownFor < 0f) return;
        shownFor += Time.deltaTime;
        if (shownFor >= Seconds)
        {
            shownFor = -1f;
            banner?.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (banner is null) return;
        var t = shownFor;
        var pop = t < PopIn ? 1.6f - 0.6f * (t / PopIn) : 1f;
        banner.transform.localScale = new System.Numerics.Vector3(pop, pop, 1f);
        if (group is not null) group.alpha = t < FadeFrom ? 1f : 1f - (t - FadeFrom) / (Seconds - FadeFrom);
    }
}
