using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Player;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Match;

// The match clock: each device counts its own fighter's clock and ends the duel when it runs out.
public sealed partial class NetworkPlayer
{
    private int _shownSeconds = -1;

    public void StartTimer()
    {
        if (!HasStateAuthority) return;
        var seconds = GameController.instance?.GetTotalSeconds_GamePlay() ?? 300;
        NetworkTimer = TickTimer.CreateFromSeconds(Runner, seconds);
        startTimer = true;
    }

    protected override void Update()
    {
        var controller = GameController.instance;
        if (startTimer && controller is not null && !controller.GameEnd) ValidateTimer();
    }

    private void ValidateTimer()
    {
        if (!HasStateAuthority) return;
        var timer = NetworkTimer;
        var ticks = timer.RemainingTicks(Runner) ?? 0;
        // Whole seconds left, rounded up; counted in ticks so 299.0 s does not read as 300.
        var s = (ticks + NetworkRunner.TickRate - 1) / NetworkRunner.TickRate;
        if (s > 0 && timer.IsRunning)
        {
            // The text changes once a second; making it every frame would only feed the collector.
            if (s != _shownSeconds) _uiControllerRef?.UpdateTimerUI(ClockText(s));
            _shownSeconds = s;
            return;
        }
        Debug.Log(MatchTexts.LogTimerOver);
        startTimer = false;
        playerFXHandlerScriptRef?.StopAllFX();
        _uiControllerRef?.UpdateTimerUI(MatchTexts.TimerFinished);
        var controller = GameController.instance!;
        var own = NetworkPlayerHealth;
        var other = OpponentHealth();
        if (own == other) controller.GameEndOnDraw(MatchTexts.TimerUp).Observe();
        else controller.GameEndOnTimerUp(own > other).Observe();
    }

    // Ten minutes of clock texts, made once: a running clock then shows a new second without a new string.
    private static readonly string[] ClockTexts = Enumerable.Range(0, 600).Select(FormatClock).ToArray();

    /// <summary>"mm:ss" of a whole number of seconds.</summary>
    public static string ClockText(int seconds) =>
        (uint)seconds < (uint)ClockTexts.Length ? ClockTexts[seconds] : FormatClock(seconds);

    private static string FormatClock(int seconds) => $"{seconds / 60:00}:{seconds % 60:00}";

    /// <summary>
    /// The bot's health in a bot match, else the opponent fighter's. An opponent whose fighter is
    /// gone (it left during the countdown) counts as having none.
    /// </summary>
    private float OpponentHealth()
    {
        var session = NetworkSessionManager.instance;
        if (session?.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer)
            return session.GetBot() is { IsDestroyed: false } bot ? bot.botHealth : 0f;
        var opponent = session?.GetOpponentPlayer();
        return opponent is { IsDestroyed: false, Object.IsSpawned: true } ? opponent.NetworkPlayerHealth : 0f;
    }
}
