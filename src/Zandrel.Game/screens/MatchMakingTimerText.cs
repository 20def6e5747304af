using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

/// <summary>
/// The countdown on the matchmaking panel: from the bot wait plus one or two seconds down to zero,
/// once per real second; it only shows the wait and freezes when the match is found.
/// </summary>
public sealed class MatchMakingTimerText : Component
{
    /// <summary>The bot wait when no session manager is running.</summary>
    private const float DefaultWait = 30f;

    public Text? _timerText;
    public float _currentSecondsTimer;
    public float _currentMinutesTimer;
    public float targetTimer;

    /// <summary>When the next second is due, in real time, so the ticks do not drift by a frame each.</summary>
    private double _nextTickAt;

    protected override void OnEnable()
    {
        StartTimer();
        GameManager.MatchFoundAction += OnMatchFound;
    }

    protected override void OnDisable()
    {
        GameManager.MatchFoundAction -= OnMatchFound;
        Tweener.Cancel(gameObject);
    }

    public void StartTimer()
    {
        Tweener.Cancel(gameObject);
        var total = Mathf.CeilToInt(Wait() + GameRandom.Range(1, 3));
        targetTimer = total;
        _currentMinutesTimer = total / 60;
        _currentSecondsTimer = total % 60;
        ShowText();
        _nextTickAt = Time.realtimeSinceStartupAsDouble + 1.0;
        DoTimer();
    }

    public void DoTimer() => Tweener.DelayedCall(gameObject, (float)System.Math.Max(0.0, _nextTickAt - Time.realtimeSinceStartupAsDouble), Tick).SetIgnoreTimeScale();

    public void OnMatchFound() => Tweener.Cancel(gameObject);

    private void Tick()
    {
        if (!isActiveAndEnabled) return;
        _currentSecondsTimer -= 1f;
        if (_currentSecondsTimer < 0f && _currentMinutesTimer > 0f)
        {
            // 01 : 00 goes on to 00 : 59.
            _currentMinutesTimer -= 1f;
            _currentSecondsTimer = 59f;
        }
        else if (_currentSecondsTimer < 0f)
        {
            // Past zero with no opponent yet: show a fresh, longer wait.
            var total = Mathf.FloorToInt(2f * Wait());
            _currentMinutesTimer = total / 60;
            _currentSecondsTimer = total % 60;
        }
        ShowText();
        _nextTickAt += 1.0;
        DoTimer();
    }

    private void ShowText()
    {
        if (_timerText is not null)
            _timerText.text = string.Format(CultureInfo.CurrentCulture, MenuTexts.TimerFormat, _currentMinutesTimer, _currentSecondsTimer);
    }

    private static float Wait() => NetworkSessionManager.instance.IsAlive() ? NetworkSessionManager.instance!.GetWaitTimeBeforeBotDeployment() : DefaultWait;
}
