using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Physics;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Fighter;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Tests.Combat;

/// <summary>
/// A headless duel floor: the game manager with a fresh player, a match controller whose duel is
/// running (its start sequence is not run), the scene's input (touch buttons), mana and dodge
/// meters, a single-player session, and on demand the local fighter and the bot from the real templates.
/// </summary>
public abstract class DuelFixture : IDisposable
{
    protected DuelFixture()
    {
        Host = new HeadlessHost();
        // Damage factors, bot health and shakes draw from the engine's generator: every run the same.
        Zandrel.Engine.Math.GameRandom.InitState(9);
        new GameObject("GameManager").AddComponent<GameManager>();
        var floor = new GameObject("Floor") { layer = FighterLayers.Ground };
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        Templates = new FighterTemplates();

        // The controller's object stays inactive so its countdown never runs: the duel is on.
        var controllerObject = new GameObject("GameController");
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<GameController>();
        GameController.instance = Controller;

        Input = new GameObject("InputHandler").AddComponent<InputHandler>();
        Input.NormalAttackBtn = Button("NormalAttackBtn");
        Input.HeavyAttackBtn = Button("HeavyAttackBtn");
        Input.AirAttackBtn = Button("AirAttackBtn");
        Input.DodgeBtn = Button("DodgeBtn");
        Input.SwordThrustBtn = Button("SwordThrustBtn");
        Input.SpiritReaperBtn = Button("SpiritReaperBtn");
        Input.TwisterStrikeBtn = Button("TwisterStrikeBtn");
        Mana = new GameObject("ManaHandler").AddComponent<ManaHandler>();
        Dodge = new GameObject("DodgeBarsHandler").AddComponent<DodgeBarsHandler>();
        Host.Step();
    }

    protected HeadlessHost Host { get; }
    protected CapturingLogSink Log => Host.Log!;
    protected FighterTemplates Templates { get; }
    protected GameController Controller { get; }
    protected InputHandler Input { get; }
    protected ManaHandler Mana { get; }
    protected DodgeBarsHandler Dodge { get; }
    protected PlayerData Player => GameManager.instance!.GetPlayer();

    protected NetworkSessionManager? Session { get; private set; }
    protected NetworkPlayer? Fighter { get; private set; }
    protected Bot? Opponent { get; private set; }

    /// <summary>The local fighter at the origin facing +Z, spawned in a single-player session, as a bot match does.</summary>
    protected NetworkPlayer SpawnFighter()
    {
        Session = new GameObject("NetworkSessionManager").AddComponent<NetworkSessionManager>();
        Session.GetMultiplayerMode = MultiplayerMode.FakeMultiplayer;
        var runner = new GameObject("Session").AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, PlayerCount = 1 });
        Host.RunUntil(() => start.IsCompleted, 5f);
        Session._networkSession = runner;
        var obj = runner.Spawn(Templates.NetworkPlayerPF, Vector3.Zero, Quaternion.Identity, runner.LocalPlayer);
        Fighter = obj.GetComponent<NetworkPlayer>()!;
        Host.RunFor(0.2f);
        return Fighter;
    }

    /// <summary>The bot at <paramref name="position"/>, facing the origin.</summary>
    protected Bot SpawnBot(Vector3 position, params AttacksTypes[] pattern)
    {
        var root = EngineObject.Instantiate(Templates.BotPF, position, Zandrel.Engine.Math.VectorMath.LookRotation(-position with { Y = 0f }));
        Opponent = root.GetComponent<Bot>()!;
        if (pattern.Length > 0) Opponent.attackTypesPattern = pattern;
        if (Session is not null) Session.bot = Opponent;
        Host.Step();
        return Opponent;
    }

    protected MovementHandler Mover => Fighter!.movementHandlerScriptRef!;
    protected SwordCombat Combat => Fighter!.swordCombatScriptRef!;
    protected Sword Blade => Fighter!.swordScriptRef!;

    private static AndroidBtn Button(string name) => new GameObject(name).AddComponent<AndroidBtn>();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
