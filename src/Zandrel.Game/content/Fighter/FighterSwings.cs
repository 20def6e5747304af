using Zandrel.Game.Combat.Feel;

namespace Zandrel.Game.Content.Fighter;

/// <summary>Where in each clip the blade sweeps: from a little before its edge opens to where it closes, read off the clip table.</summary>
public static class FighterSwings
{
    // The trail starts just ahead of the edge so the wind-up's last stretch reads as part of the cut.
    private const float Lead = 0.06f;

    public static SwingWindow[] Build()
    {
        var windows = new List<SwingWindow>();
        foreach (var clip in FighterClips.All)
        {
            float? from = null;
            float to = 0f;
            foreach (var (at, call, _) in clip.Events)
            {
                if (call.Equals("WeaponColliderEnable", StringComparison.OrdinalIgnoreCase) || call == "weaponColliderEnable_NoShake") from ??= at;
                else if (call == "WeaponColliderDisable" && from is not null) to = at;
            }
            if (from is { } start && to > start) windows.Add(new SwingWindow(clip.Name, MathF.Max(0f, start - Lead), to));
        }
        return [.. windows];
    }
}
