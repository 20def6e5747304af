using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Combat.Feel;

/// <summary>
/// A struck fighter lights up white and fades back to its colours over <see cref="Seconds"/> of game
/// time: body, face and sword, this fighter alone (its renderers' own added light, not the shared
/// materials). Only the look changes.
/// </summary>
public sealed class HitFlash : Component
{
    public const float Seconds = 0.16f;
    private static readonly Color Light = new(0.9f, 0.88f, 0.8f);

    private Renderer[] renderers = [];
    private float left;
    private float strength = 1f;

    /// <summary>How bright the flash is now, 0 (none) to 1.</summary>
    public float Level => left <= 0f ? 0f : strength * left / Seconds;

    protected override void Start() => Collect();

    /// <summary>Lights the fighter at <paramref name="brightness"/> (1 a plain blow) and lets it fade.</summary>
    public void Flash(float brightness = 1f)
    {
        if (renderers.Length == 0) Collect();
        strength = brightness;
        left = Seconds;
        Apply();
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Time.deltaTime);
        Apply();
    }

    private void Collect() => renderers = [.. GetComponentsInChildren<Renderer>(true)];

    private void Apply()
    {
        var level = Level;
        var added = new Color(Light.r * level, Light.g * level, Light.b * level);
        foreach (var r in renderers)
            if (!r.IsDestroyed) r.addedEmission = added;
    }
}
