/*
 * Registers one scene per name; loading one builds the game scene, switches off the match
 * controller's object and adds this component with the name in Shown. Start sets up the clock, the
 * random seed and the bindings card, then runs Play, which opens a single-player session, spawns
 * both fighters, waits for them to settle and triggers the named moment. The hold is done through
 * the global Time.timeScale, so Start and OnDestroy both set it back to 1.
 */
using System.Collections;
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Feel;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Presentation;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Content.Arena;

/// <summary>
/// Review scenes of the duel's moments (<c>--scene DuelHit|DuelDodge|DuelKnockDown|DuelResult|DuelKeys|DuelBindings</c>):
/// the arena with keyboard controls, the player and a standing bot face to face, and the moment played
/// for real and then held (game time stopped) so a screenshot catches it: a landed blow with its flash
/// and trail, a dodge's afterimages, the knock-down, the result counting up, the key legend, the
/// bindings card.
/// </summary>
public sealed class DuelShowcase : Component
{
    // After the menu's review scenes (from 120, one a panel).
    private const int FirstBuildIndex = 160;
    /// <summary>
    /// Distance between the fighters along x: they are placed 1.15 to either side of the centre,
    /// turned to face each other.
    /// </summary>
    private const float Apart = 2.3f;

    /// <summary>
    /// The order fixes the build indices, DuelHit at 160 up to DuelBindings at 165, and the
    /// spellings are compared again in Start and Play.
    /// </summary>
    public static readonly string[] Names = ["DuelHit", "DuelDodge", "DuelKnockDown", "DuelResult", "DuelKeys", "DuelBindings"];

    /// <summary>
    /// Register sets this only after AddComponent has returned, so it is first read in Start.
    /// </summary>
    public string Shown = "";

    public static void Register(Action<Action> withRoot)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            // A copy per pass for the closure to capture. The loop variable is shared, and would
            // be 6 by the time a scene loads.
            var name = Names[i];
            SceneManager.RegisterScene(name, FirstBuildIndex + i, () => withRoot(() =>
            {
                // Asks for the keyboard outright, whatever the settings say, because the bindings
                // card is built only for that input type.
                GameSceneView.Build(Combat.InputType.Keyboard);
                // The countdown is skipped: the showcase starts the duel itself.
                GameController.instance?.gameObject.SetActive(false);
                new GameObject("DuelShowcase").AddComponent<DuelShowcase>().Shown = name;
            }));
        }
    }

    protected override void Start()
    {
        // The waits in Play count game time, so they would not end if the clock were still
        // stopped.
        Time.timeScale = 1f;
        // A fixed seed, so that draws from GameRandom repeat from one run to the next.
        GameRandom.InitState(7);
        GameManager.instance?.GetPlayer().SetDisplayName("Ríona");
        var overlay = FindObjectOfType<BindingsOverlay>();
        if (Shown == "DuelBindings") overlay?.Open();
        else overlay?.Close();
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        var controller = GameController.instance;
        var manager = GameManager.instance;
        if (controller is null || manager is null) yield break;
        // A prefab that is already set is kept. The session instance is read only after the
        // validate call.
        manager.NetworkSessionManagerPf ??= MatchTemplates.NetworkSessionManager();
        manager.ValidateNetworkSessionManager();
        var session = NetworkSessionManager.instance;
        if (session is null) yield break;
        session.GetMultiplayerMode = MultiplayerMode.FakeMultiplayer;
        var runner = new GameObject("Session").AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, PlayerCount = 1 });
        // Spawning needs the started runner, so the routine holds here until the start has
        // completed.
        yield return new WaitUntil(() => start.IsCompleted);
        session._networkSession = runner;
        var centre = ArenaBuilder.Centre + new Vector3(0f, 0.1f, 0f);
        var local = runner.Spawn(session.networkPlayerPF!, centre - new Vector3(Apart * 0.5f, 0f, 0f), VectorMath.Euler(0f, 90f, 0f), runner.LocalPlayer)
            .GetComponent<NetworkPlayer>()!;
        var bot = Instantiate(session.botPF!, centre + new Vector3(Apart * 0.5f, 0f, 0f), VectorMath.Euler(0f, 270f, 0f)).GetComponent<Bot>()!;
        session.bot = bot;
        controller.GetUIControllerRef()?.ShowOpponentName();
        controller.GameEnd = false;
        if (controller.GetCameraControllerRef() is { } camera) camera.FollowTargetMovement = true;
        yield return null;
        // StopAllCoroutines ends only routines already begun, so the bot gets two frames to start
        // its own first.
        yield return null;
        // The bot stands: only the player moves in these moments.
        bot.StopAllCoroutines();
        // Matches only if both bars exist, so they are filled together or not at all.
        if (controller.GetUIControllerRef() is { HealthFillerImage: { } own, RemoteHealthFillerImage: { } foe })
        {
            own.fillAmount = 0.85f;
            foe.fillAmount = 0.62f;
        }
        // The idle's EnableIdle event comes 0.1 s into the clip and gives the controls back a
        // second later; 1.2 s outlasts that before a move is asked for.
        yield return new WaitForSeconds(1.2f);
        var combat = local.swordCombatScriptRef!;
        var botFlash = bot.GetComponent<HitFlash>()!;
        switch (Shown)
        {
            case "DuelHit":
                combat.DoAttack();
                yield return Until(() => botFlash.Level > 0.6f, 2f);
                break;
            case "DuelDodge":
                combat.DoDodge();
                // Halfway through the 0.55 s dodge clip, about 0.28 s after it begins.
                yield return Until(() => DodgeAt(local) >= 0.5f, 2f);
                break;
            case "DuelKnockDown":
                bot.botHealth = 1f;
                combat.DoAttack();
                var banner = controller.GetUIControllerRef()?.GetComponent<KnockDownBanner>();
                // Without a banner the pattern stays false and the full 4 s pass.
                yield return Until(() => banner is { IsShowing: true }, 4f);
                yield return new WaitForSeconds(0.12f);
                break;
            case "DuelResult":
                var hud = controller.GetUIControllerRef();
                controller.GameEnd = true;
                hud?.ShowGameEndUI(true, 20f);
                hud?.Tally?.SetXp(10);
                yield return new WaitForSeconds(0.55f);
                break;
            case "DuelKeys":
                combat.DoAttack();
                yield return new WaitForSeconds(0.22f);
                break;
            // DuelBindings ends here, with the card already opened in Start and the clock left
            // running.
            default:
                yield break;
        }
        Time.timeScale = 0f;
    }

    /// <summary>
    /// Progress counts only while the dodge state plays, so another clip being past its middle
    /// cannot end the wait early.
    /// </summary>
    private static float DodgeAt(NetworkPlayer fighter)
    {
        var state = fighter.AnimRef!.GetCurrentAnimatorStateInfo(0);
        return state.name == FighterAnimator.Dodge ? state.normalizedTime : 0f;
    }

    /// <summary>
    /// Waits on game time and gives up at the limit without telling the caller, so a blow that
    /// never lands still leads on to the hold.
    /// </summary>
    private static IEnumerator Until(Func<bool> condition, float atMostSeconds)
    {
        var until = Time.time + atMostSeconds;
        while (!condition() && Time.time < until) yield return null;
    }

    protected override void OnDestroy() => Time.timeScale = 1f;
}
