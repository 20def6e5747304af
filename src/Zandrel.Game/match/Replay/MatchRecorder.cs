using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// Records the match of its <c>GameScene</c>: the clocks and seed it began with (game time starts
/// again at the match's start, so a live match plays alike however long the menus ran), the player's input
/// every step (one fixed-length frame), a state hash every second and the end; the finished log is
/// saved under <see cref="ReplayFolder"/> and kept for the end report. In a replay it restores the
/// log's clocks first, plays the log's input, and records the replayed run for comparison instead.
/// </summary>
public sealed class MatchRecorder : Component
{
    private readonly List<InputRun> inputs = new();
    private readonly List<StateHashMark> hashes = new();
    private MatchReplay? replay;
    private ClockSnapshot clocks;
    private int startFrame;
    private int step;
    private MatchEnd? end;
    private MatchSettings? settings;
    private GameController? controller;
    private InputHandler? handler;
    private DateTimeOffset playedAt;

    public const string ReplayBegins = "Replay: the recorded match begins";

    /// <summary>The finished log, once the match has ended.</summary>
    public MatchLog? Finished { get; private set; }

    /// <summary>Steps recorded so far.</summary>
    public int Step => step;

    /// <summary>The log as recorded so far.</summary>
    public MatchLog Current() => Finished ?? Log(NetworkSessionManager.instance);

    protected override void Awake()
    {
        replay = MatchReplay.Current;
        if (replay is not null)
        {
            EngineRuntime.World.RestoreClocks(replay.Log.Clocks);
            Debug.Log(ReplayBegins);
        }
        // However long the menus and the way in took, the match's game time starts at one origin.
        else EngineRuntime.World.RebaseGameTime();
        clocks = EngineRuntime.World.CaptureClocks();
        startFrame = Time.frameCount;
        if (replay is not null)
        {
            replay.BeginAt(startFrame);
            replay.Recorder = this;
        }
        playedAt = replay?.Log.PlayedAt ?? DateTimeOffset.UtcNow;
    }

    protected override void Start()
    {
        controller = GameController.instance;
        handler = FindObjectOfType<InputHandler>();
        if (replay is not null)
        {
            if (handler is not null) handler.Playback = replay;
            // A replay pays, takes and saves nothing.
            if (controller is not null) controller.rewardBackend = new MatchBackend();
        }
        var manager = GameManager.instance.IsAlive() ? GameManager.instance : null;
        settings = replay?.Log.Settings ?? new MatchSettings(
            manager?.GetCurrentMode() == CurrentMode.Premium ? 1 : 0,
            handler?.inputType ?? InputType.Keyboard,
            controller?.TotalSeconds_GamePlay ?? 0,
            manager is null ? "{}" : PlayerJson.ToJson(manager.GetPlayer().Stats));
    }

    protected override void OnDestroy()
    {
        // The replay ends with its scene: the next match is played again.
        if (replay is not null && MatchReplay.Current == replay) MatchReplay.Current = null;
    }

    protected override void LateUpdate()
    {
        if (end is not null) return;
        step = Time.frameCount - startFrame;
        var input = handler.IsAlive() ? handler!.FrameInput : FighterInput.Neutral;
        if (inputs.Count > 0 && inputs[^1].Input == input) inputs[^1] = inputs[^1] with { Steps = inputs[^1].Steps + 1 };
        else inputs.Add(new InputRun(1, input));

        var session = NetworkSessionManager.instance;
        var local = session?.GetLocalPlayer();
        var bot = session?.GetBot();
        if (step % MatchLog.HashEvery == 0) hashes.Add(new StateHashMark(step, StateHash.Of(step, controller, local, bot)));
        if (controller is { DuelStarted: true, GameEnd: true } || step >= MatchLog.MaxSteps)
        {
            end = EndOf(local, bot, session?.GetOpponentPlayer());
            Finish(session);
        }
    }

    private MatchEnd EndOf(NetworkPlayer? local, Bot? bot, NetworkPlayer? opponent)
    {
        var mine = local.IsAlive() ? local!.NetworkPlayerHealth : 0f;
        var theirs = bot.IsAlive() ? bot!.botHealth : opponent.IsAlive() ? opponent!.NetworkPlayerHealth : 0f;
        return new MatchEnd(controller?.Outcome ?? "unfinished", step, mine, theirs);
    }

    private MatchLog Log(NetworkSessionManager? session) => new(
        Application.version,
        controller?.MatchRandom.Seed ?? 0,
        session?.GetMultiplayerMode != MultiplayerMode.Multiplayer,
        settings!,
        clocks,
        inputs.ToArray(),
        hashes.ToArray(),
        end,
        playedAt,
        GameManager.instance.IsAlive() ? GameManager.instance!.GetPlayer().GetPlayerName() : "",
        null);

    private void Finish(NetworkSessionManager? session)
    {
        Finished = Log(session);
        if (replay is not null) return;
        FinishedMatchLog.Keep(Finished);
        try
        {
            if (ReplayFolder.Save(Finished) is { } file) Debug.Log("Match recorded: " + file);
        }
        catch (IOException e)
        {
            Debug.LogWarning("The match's replay could not be saved: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning("The match's replay could not be saved: " + e.Message);
        }
    }
}
