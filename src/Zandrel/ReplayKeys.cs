using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;
using Zandrel.Engine.Logging;
using Zandrel.Game.Match.Replay;

namespace Zandrel;

/// <summary>
/// A watched replay's keys, read from the gathered events so they work while paused: Space pauses
/// and resumes, the right arrow doubles the speed (up to 8x), the left arrow halves it (down to 1/4).
/// Outside a replay they do nothing and the game runs at its own pace.
/// </summary>
public sealed class ReplayKeys
{
    public const float Slowest = 0.25f, Fastest = 8f;

    private float speed = 1f;
    private bool paused;
    private long seen;

    public void Attach(EngineHost host) => host.Gathered += OnGathered;

    private void OnGathered(EngineHost host)
    {
        var events = host.Input.Gathered;
        if (MatchReplay.Current is null)
        {
            (speed, paused, seen) = (1f, false, host.Input.GatheredTotal);
            host.Speed = 1f;
            return;
        }
        var fresh = (int)System.Math.Min(events.Count, host.Input.GatheredTotal - seen);
        seen = host.Input.GatheredTotal;
        for (var i = events.Count - fresh; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != InputEventKind.KeyDown) continue;
            switch (e.Key)
            {
                case KeyCode.Space:
                    paused = !paused;
                    break;
                case KeyCode.RightArrow:
                    speed = MathF.Min(Fastest, speed * 2f);
                    break;
                case KeyCode.LeftArrow:
                    speed = MathF.Max(Slowest, speed / 2f);
                    break;
                default:
                    continue;
            }
            Debug.Log(paused ? "Replay paused" : $"Replay at {speed:0.##}x");
        }
        host.Speed = paused ? 0f : speed;
    }
}
