using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// A bot match from the main menu through the quick road (bot wait of 2 s), stopped when
/// <c>GameScene</c> has been built; times are then measured from that moment.
/// </summary>
public abstract class MatchFixture : GameFixture
{
    protected RecordingMatchBackend Backend { get; private set; } = null!;

    protected double SceneStart { get; private set; }

    protected static GameController Controller => GameController.instance ?? throw new InvalidOperationException("No match controller.");

    protected static NetworkSessionManager Session => NetworkSessionManager.instance ?? throw new InvalidOperationException("No session manager.");

    protected static NetworkPlayer Local => Session.GetLocalPlayer() ?? throw new InvalidOperationException("No local fighter.");

    protected static Bot Bot => Session.GetBot() ?? throw new InvalidOperationException("No bot.");

    protected static UIController Hud => Controller.GetUIControllerRef() ?? throw new InvalidOperationException("No HUD.");

    /// <summary>Seconds since <c>GameScene</c> was built.</summary>
    protected double Now => Host.Clock.RealtimeSinceStartup - SceneStart;

    /// <summary>
    /// The main menu with a player of <paramref name="xp"/>, who stays there <paramref name="menuSeconds"/>
    /// (in frames of <paramref name="menuFrame"/>), then the quick bot road into <c>GameScene</c>.
    /// </summary>
    protected void EnterBotMatch(int xp = 600, CurrentMode arena = CurrentMode.Free, Action<PlayerData>? setUp = null,
        float menuSeconds = 0f, float menuFrame = HeadlessHost.DefaultFrame)
    {
        StartShell(MatchTexts.MainMenuSceneName);
        Player.SetDisplayName("Tester");
        Player.Stats.XP = xp;
        setUp?.Invoke(Player);
        Host.RunFor(menuSeconds, menuFrame);
        Backend = new RecordingMatchBackend(() => Player.Stats);
        QuickBotMatch.Start();
        Manager.UpdateGameMode(arena);
        Host.RunUntil(() => GameController.instance is not null, 60f);
        Controller.rewardBackend = Backend;
        SceneStart = Host.Clock.RealtimeSinceStartup;
    }

    /// <summary>Into the duel: past the countdown and the clock start (5.5 s).</summary>
    protected void EnterDuel(int xp = 600, CurrentMode arena = CurrentMode.Free, Action<PlayerData>? setUp = null)
    {
        EnterBotMatch(xp, arena, setUp);
        RunTo(5.6);
    }

    protected void RunTo(double seconds) => Host.RunUntil(() => Now >= seconds, (float)(seconds - Now) + 5f);

    protected void RunFor(double seconds) => RunTo(Now + seconds);

    protected static bool Shown(GameObject? go) => go is { activeInHierarchy: true };

    protected static string ActiveSceneName => SceneManager.GetActiveScene().name;

    /// <summary>Stops the bot's behaviour: it stands where it is for the rest of the match.</summary>
    protected static void HoldBot() => Bot.StopAllCoroutines();

    /// <summary>A hit on the local fighter as the bot's sword delivers it.</summary>
    protected static void HitLocal(int amount, DamageType type = DamageType.NormalHit) =>
        OnMainThread(() => Local.RPC_ApplyDamage(amount, type, Local.transform.position));

}
