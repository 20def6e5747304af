/*
 * Builds the templates for a networked fighter and a bot out of primitive shapes. Both start with
 * Body, which creates the physics, visuals, sword and name sign on the given root and hands back
 * the parts. The template then adds its controller component and stores those parts in its fields,
 * together with a mover, sword combat and effects handler added to the same root. The two
 * materials are shared by both templates.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Arena;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Content.Match;

/// <summary>
/// Plain fighter bodies for the match until the combat content's fighter and bot templates are
/// wired in: a capsule body on a rigid body, a sword on the right hand, the components the match
/// reaches.
/// </summary>
public static class StandInFighters
{
    /// <summary>
    /// Both templates hand out these same two instances, blue here and red below, so a change made
    /// to one reaches more than a single fighter.
    /// </summary>
    public static readonly Material Master = new("PlayerMat_Master", Color.FromBytes(0x3D, 0x7B, 0xE0));
    public static readonly Material Joinee = new("PlayerMat_Joinee", Color.FromBytes(0xD0, 0x3A, 0x30));

    public static Prefab NetworkPlayer() => new("NetworkPlayer", root =>
    {
        root.AddComponent<NetworkObject>();
        var body = Body(root);
        var player = root.AddComponent<Zandrel.Game.Match.NetworkPlayer>();
        player.renderer = body.renderer;
        player.PlayerMat_Master = Master;
        player.PlayerMat_Joinee = Joinee;
        player.rigidbodyRef = body.rigidbody;
        player.movementHandlerScriptRef = Mover(root);
        player.swordCombatScriptRef = root.AddComponent<SwordCombat>();
        player.swordScriptRef = body.sword;
        player.playerFXHandlerScriptRef = root.AddComponent<PlayerFXHandler>();
        player.nameBillboard = body.sign;
    });

    public static Prefab Bot() => new("Bot", root =>
    {
        var body = Body(root);
        // The bot's renderer gets the red material at once, while the player template only stores
        // both materials in its fields.
        body.renderer.material = Joinee;
        body.sword.IBotWeapon = true;
        var bot = root.AddComponent<Bot>();
        bot.movementHandler = Mover(root);
        bot.swordCombat = root.AddComponent<SwordCombat>();
        bot.sword = body.sword;
        bot.rb = body.rigidbody;
        bot.renderer = body.renderer;
        bot.playerFXHandler = root.AddComponent<PlayerFXHandler>();
        bot.nameBillboard = body.sign;
        bot.PlayerMat_Master = Master;
        bot.PlayerMat_Joinee = Joinee;
        bot.attackTypesPattern = [AttacksTypes.normal, AttacksTypes.air, AttacksTypes.heavy];
    });

    private static MovementHandler Mover(GameObject root)
    {
        var mover = root.AddComponent<MovementHandler>();
        mover.groundLayer = ArenaLayers.GroundMask;
        mover.wallLayer = ArenaLayers.WallMask;
        return mover;
    }

    /// <summary>
    /// Call once per root, before wiring, since it adds the root's rigid body, collider and
    /// renderer itself.
    /// </summary>
    private static (SkinnedMeshRenderer renderer, Rigidbody rigidbody, Sword sword, Billboard sign) Body(GameObject root)
    {
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.mass = 1f;
        // Collisions cannot tip the capsule over; turning is left to code.
        rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        // Half of the 1.8 height, which puts the capsule's bottom at the root's origin.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.AddPart(PrimitiveType.Capsule, root.transform, new Vector3(0f, 0.95f, 0f), new Vector3(0.6f, 0.5f, 0.45f));
        renderer.AddPart(PrimitiveType.Sphere, root.transform, new Vector3(0f, 1.72f, 0f), new Vector3(0.36f, 0.36f, 0.36f));
        var hand = new GameObject("SwordHand", root.transform);
        hand.transform.localPosition = new Vector3(0.38f, 1.1f, 0.2f);
        var sword = new GameObject("Sword", hand.transform);
        // The 1.1 long blade is centred 0.6 ahead of the hand, so it runs from 0.05 to 1.15 in
        // front of it.
        sword.transform.localPosition = new Vector3(0f, 0f, 0.6f);
        renderer.AddPart(PrimitiveType.Box, sword.transform, Vector3.Zero, new Vector3(0.06f, 0.06f, 1.1f));
        var blade = sword.AddComponent<BoxCollider>();
        // As a trigger the blade reports overlaps without pushing bodies.
        blade.isTrigger = true;
        blade.size = new Vector3(0.1f, 0.1f, 1.1f);
        // Off until a strike's animation events open it.
        blade.enabled = false;
        var sign = new GameObject("NameSign", root.transform);
        sign.transform.localPosition = new Vector3(0f, 2.3f, 0f);
        var text = sign.AddComponent<WorldText>();
        text.size = 0.35f;
        text.faceCamera = true;
        return (renderer, rigidbody, sword.AddComponent<Sword>(), sign.AddComponent<Billboard>());
    }
}
