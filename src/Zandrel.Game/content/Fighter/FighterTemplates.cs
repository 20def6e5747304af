/*
 * Assembles the player and bot fighters as prefabs. Each prefab has a build callback that calls
 * Body for the common part: physics, movement, combat, figure, animator, effects and name sign.
 * Body uses Figure for the bones and sword and Feel for the hit and dodge effects, and returns a
 * Parts record. The callback then wires those parts into NetworkPlayer or Bot. The animator
 * controller, swing windows and materials are made once per instance and used by both kinds of
 * fighter.
 */
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Feel;
using Zandrel.Game.Match;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Replication;
using static Zandrel.Game.Content.Fighter.FighterRig;

namespace Zandrel.Game.Content.Fighter;

/// <summary>
/// The fighter templates: a humanoid of primitives on animated bones with a sword whose blade is a
/// trigger box. <see cref="NetworkPlayerPF"/> is the players' networked fighter, <see cref="BotPF"/>
/// the computer opponent (the same body, a bot's sword, no networking).
/// </summary>
public sealed class FighterTemplates
{
    /// <summary>
    /// The player is five times as heavy as the bot, so an equal impulse changes its speed a fifth
    /// as much.
    /// </summary>
    public const float PlayerMass = 10f;
    public const float BotMass = 2f;

    /// <summary>
    /// One controller serves the animators of both kinds of fighter, so nothing belonging to a
    /// single fighter should be stored in it.
    /// </summary>
    private readonly AnimatorController controller = FighterController.Build();
    private readonly SwingWindow[] swings = FighterSwings.Build();

    /// <summary>
    /// Layers are defined before the prefabs exist, so they are in place whenever a build callback
    /// runs. Field and property initialisers run earlier still, so the controller, swings and Look
    /// are ready by then as well.
    /// </summary>
    public FighterTemplates()
    {
        FighterLayers.Define();
        NetworkPlayerPF = new Prefab("NetworkPlayer", BuildPlayer);
        BotPF = new Prefab("Bot", BuildBot);
    }

    public FighterLook Look { get; } = new();

    public Prefab NetworkPlayerPF { get; }

    public Prefab BotPF { get; }

    /// <summary>The pattern the bot shuffles at its start.</summary>
    public static AttacksTypes[] BotPattern => [AttacksTypes.normal, AttacksTypes.air, AttacksTypes.normal, AttacksTypes.heavy];

    /// <summary>
    /// Build callback for the networked fighter. Body runs before NetworkPlayer is wired because
    /// the references come from its Parts; the replication components are added only here, so the
    /// bot carries none.
    /// </summary>
    private void BuildPlayer(GameObject root)
    {
        root.AddComponent<NetworkObject>();
        var parts = Body(root, PlayerMass, isBot: false);
        root.AddComponent<TransformReplicator>();
        root.AddComponent<ReplicaBody>();
        // The replica shows the owner's moves: parameters and triggers travel, the events then play on each side.
        root.AddComponent<AnimatorReplicator>().Layout = FighterController.ReplicatedLayout;
        var player = root.AddComponent<NetworkPlayer>();
        player.renderer = parts.Renderer;
        player.PlayerMat_Master = Look.Master;
        player.PlayerMat_Joinee = Look.Joinee;
        player.movementHandlerScriptRef = parts.Mover;
        player.swordCombatScriptRef = parts.Combat;
        player.swordScriptRef = parts.Sword;
        player.AnimRef = parts.Animator;
        player.playerFXHandlerScriptRef = parts.Effects;
        player.nameBillboard = parts.Sign;
        player.rigidbodyRef = parts.Body;
    }

    /// <summary>
    /// Build callback for the computer opponent: the same body with its own mass and extra drag,
    /// and a Bot component in place of NetworkPlayer. Both colour materials are handed over, as for
    /// the player.
    /// </summary>
    private void BuildBot(GameObject root)
    {
        var parts = Body(root, BotMass, isBot: true);
        parts.Body.drag = 2f;
        var bot = root.AddComponent<Bot>();
        bot.swordCombat = parts.Combat;
        bot.sword = parts.Sword;
        bot.rb = parts.Body;
        bot.anim = parts.Animator;
        bot.renderer = parts.Renderer;
        bot.movementHandler = parts.Mover;
        bot.playerFXHandler = parts.Effects;
        bot.nameBillboard = parts.Sign;
        bot.PlayerMat_Master = Look.Master;
        bot.PlayerMat_Joinee = Look.Joinee;
        bot.attackTypesPattern = BotPattern;
    }

    /// <summary>
    /// Carries the components made in Body to the two callbacks, so they need not search the
    /// hierarchy for them.
    /// </summary>
    private sealed record Parts(Rigidbody Body, MovementHandler Mover, SwordCombat Combat, Sword Sword, Animator Animator,
        SkinnedMeshRenderer Renderer, PlayerFXHandler Effects, Billboard Sign);

    /// <summary>
    /// Builds everything the two fighters share and returns the references the callers wire up. The
    /// order matters: the sword from Figure and the animator must exist before Feel, which attaches
    /// the trail and the hit stop to them.
    /// </summary>
    private Parts Body(GameObject root, float mass, bool isBot)
    {
        root.layer = FighterLayers.Fighter;
        var body = root.AddComponent<Rigidbody>();
        body.mass = mass;
        // Collisions cannot tip or spin the body, so the fighter stays upright and its facing has
        // to be set by code.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        // A height of 1.9 around a centre of 0.95 spans 0 to 1.9, which puts the root's origin at
        // the feet. Change centre and height together, or the figure floats or sinks.
        capsule.center = new Vector3(0f, 0.95f, 0f);
        capsule.radius = 0.35f;
        capsule.height = 1.9f;

        var mover = root.AddComponent<MovementHandler>();
        var combat = root.AddComponent<SwordCombat>();
        // Mover and combat refer to each other, so both components are added before either is
        // wired.
        mover.combatScript = combat;
        mover.groundLayer = FighterLayers.GroundMask;
        mover.wallLayer = FighterLayers.WallMask;
        combat.movementScript = mover;
        // The spread makes a new collection for each fighter, so replacing an entry on one does
        // not alter the shared clip table.
        combat.groundAttackFrames_NormalizedTime = [.. FighterClips.GroundAttackFrames];

        // The figure hangs on a child, apart from the root that carries the rigidbody and capsule.
        // Animation moves the bones under it and leaves the physics body alone.
        var model = new GameObject(Model, root.transform) { layer = FighterLayers.Fighter };
        var renderer = model.AddComponent<SkinnedMeshRenderer>();
        // A starting material only; the player and bot components receive both colours and can
        // swap it.
        renderer.material = Look.Master;
        var sword = Figure(model.transform, renderer, isBot);
        combat.swordScript = sword;
        mover._rb = body;

        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        mover._anim = animator;
        combat._anim = animator;
        model.AddComponent<FighterAnimatorLink>().animator = animator;
        var events = model.AddComponent<animEvents>();
        events.combatScript = combat;
        events.movementScript = mover;
        // The event receiver sits on the model, so it is given the root as the fighter's own
        // transform.
        events.IPlayer = root.transform;
        // Move sounds have their own source on the model at 0.7; impacts use a second one on the
        // root at 0.8, so each volume can be tuned alone.
        var source = model.AddComponent<AudioSource>();
        source.volume = 0.7f;
        var effects = model.AddComponent<PlayerFXHandler>();
        effects.PlayerSFXSrc = source;
        FighterEffects.Equip(effects);
        Feel(root, model, renderer, animator, body, sword);

        // Parented to the root and not to a bone, so the sign does not sway with the animation. At
        // 2.3 it hangs 0.4 above the top of the capsule.
        var signObject = new GameObject("NameSign", root.transform);
        signObject.transform.localPosition = new Vector3(0f, 2.3f, 0f);
        var text = signObject.AddComponent<WorldText>();
        text.size = 0.32f;
        text.bold = true;
        var sign = signObject.AddComponent<Billboard>();
        sign._playerNameText = text;
        return new Parts(body, mover, combat, sword, animator, renderer, effects, sign);
    }

    /// <summary>The blow's hold and flash, the impact sounds, the blade's trail and the dodge's afterimages.</summary>
    private void Feel(GameObject root, GameObject model, SkinnedMeshRenderer renderer, Animator animator, Rigidbody body, Sword sword)
    {
        // The hit stop gets both the body and the animator, and is also passed to the trail driver
        // below as its hold.
        var stop = root.AddComponent<HitStop>();
        stop.body = body;
        stop.animator = animator;
        root.AddComponent<HitFlash>();
        var impacts = root.AddComponent<ImpactSounds>();
        impacts.source = root.AddComponent<AudioSource>();
        impacts.source.volume = 0.8f;
        FighterEffects.EquipImpacts(impacts);

        // As a child of the sword, the trail follows the blade, and the offsets set in EquipTrail
        // are read in the sword's space.
        var trailObject = new GameObject("Trail", sword.transform);
        var trail = trailObject.AddComponent<TrailRenderer>();
        FighterEffects.EquipTrail(trail);
        var trails = model.AddComponent<SwordTrailDriver>();
        trails.animator = animator;
        trails.trail = trail;
        // The windows carry clip names from FighterClips, so they match only while the
        // controller's states play those same clips.
        trails.swings = swings;
        trails.hold = stop;

        var ghostObject = new GameObject("Afterimages", root.transform);
        var ghosts = ghostObject.AddComponent<AfterimageRenderer>();
        // The ghosts copy the look of the figure's renderer, so the face, visor and sword, which
        // are separate pieces, are not part of their source.
        ghosts.source = renderer;
        FighterEffects.EquipAfterimages(ghosts);
        var dodge = model.AddComponent<DodgeAfterimages>();
        dodge.animator = animator;
        dodge.ghosts = ghosts;
    }

    /// <summary>Bones with the body's primitives on them (one swappable material), a face, and the sword in the right hand.</summary>
    private Sword Figure(Transform model, SkinnedMeshRenderer renderer, bool isBot)
    {
        // Parents come before children, since each bone needs its parent's transform. Rest offsets
        // add up along the chain: the head rests at 0.95 + 0 + 0.78 = 1.73 above the model's
        // origin. FighterPose keys the same names and rest places, so a bone renamed or moved only
        // here would no longer match the poses.
        var hips = Bone(Hips, model, HipsRest);
        var torso = Bone(Torso, hips, Vector3.Zero);
        var head = Bone(Head, torso, HeadRest);
        var rightArm = Bone(RightArm, torso, RightArmRest);
        var leftArm = Bone(LeftArm, torso, LeftArmRest);
        var rightLeg = Bone(RightLeg, hips, RightLegRest);
        var leftLeg = Bone(LeftLeg, hips, LeftLegRest);

        // These parts belong to one renderer, so a single material change recolours the whole
        // outfit.
        renderer.AddPart(PrimitiveType.Box, hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.22f, 0.26f));
        renderer.AddPart(PrimitiveType.Box, torso, new Vector3(0f, 0.38f, 0f), new Vector3(0.5f, 0.6f, 0.3f));
        renderer.AddPart(PrimitiveType.Box, torso, new Vector3(0f, 0.62f, 0f), new Vector3(0.66f, 0.14f, 0.34f));
        // Limbs are centred below their bone, so turning the bone swings the limb from the
        // shoulder or hip and not about its middle.
        renderer.AddPart(PrimitiveType.Capsule, rightArm, new Vector3(0f, -0.33f, 0f), new Vector3(0.15f, 0.33f, 0.15f));
        renderer.AddPart(PrimitiveType.Capsule, leftArm, new Vector3(0f, -0.33f, 0f), new Vector3(0.15f, 0.33f, 0.15f));
        renderer.AddPart(PrimitiveType.Capsule, rightLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.19f, 0.45f, 0.19f));
        renderer.AddPart(PrimitiveType.Capsule, leftLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.19f, 0.45f, 0.19f));
        renderer.AddPart(PrimitiveType.Sphere, head, new Vector3(0f, 0.25f, -0.02f), new Vector3(0.34f, 0.16f, 0.34f));

        // Skin and visor are separate objects with their own materials, so they keep their colours
        // when the outfit's is swapped.
        Piece(PrimitiveType.Sphere, "Face", head, new Vector3(0f, 0.14f, 0f), new Vector3(0.3f, 0.32f, 0.3f), Look.Skin);
        Piece(PrimitiveType.Box, "Visor", head, new Vector3(0f, 0.17f, 0.14f), new Vector3(0.22f, 0.06f, 0.06f), Look.Visor);

        var swordObject = new GameObject(SwordName, rightArm) { layer = FighterLayers.Fighter };
        // The sword is a child of the right arm, placed at the hand, and its blade continues down
        // the arm's negative y. It needs no pose keys of its own to follow a swing.
        swordObject.transform.localPosition = Hand;
        var trigger = swordObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The box is 1.3 long around -0.8, from -0.15 to -1.45, just beyond the visible blade at
        // both ends. At 0.3 across it is much wider than the 0.05 by 0.12 blade, so near misses
        // still touch.
        trigger.size = new Vector3(0.3f, 1.3f, 0.3f);
        trigger.center = new Vector3(0f, -0.8f, 0f);
        // The edge starts closed, so a fighter standing idle does not strike whoever touches the
        // blade. The sword holds this collider and the clips' events mark when it opens and
        // closes.
        trigger.enabled = false;
        var sword = swordObject.AddComponent<Sword>();
        sword.IBotWeapon = isBot;
        sword._attackCollider = trigger;
        Piece(PrimitiveType.Box, "Blade", swordObject.transform, new Vector3(0f, -0.8f, 0f), new Vector3(0.05f, 1.25f, 0.12f), Look.Steel);
        Piece(PrimitiveType.Box, "CrossGuard", swordObject.transform, new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.05f, 0.32f), Look.Gold);
        Piece(PrimitiveType.Cylinder, "Grip", swordObject.transform, new Vector3(0f, 0f, 0f), new Vector3(0.05f, 0.1f, 0.05f), Look.Gold);
        return sword;
    }

    /// <summary>
    /// Makes an empty joint and places it in its parent's space; the returned transform serves as
    /// parent for further bones and parts.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var bone = new GameObject(name, parent);
        bone.transform.localPosition = at;
        return bone.transform;
    }

    /// <summary>
    /// Adds a visible primitive with its own material. Position and scale are local to the parent,
    /// so the piece moves with its bone or sword.
    /// </summary>
    private static void Piece(PrimitiveType type, string name, Transform parent, Vector3 at, Vector3 scale, Material material)
    {
        var piece = Primitive.Create(type, name, parent, material);
        piece.transform.localPosition = at;
        piece.transform.localScale = scale;
    }
}
