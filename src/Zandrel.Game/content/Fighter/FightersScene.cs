using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Content.Fighter;

/// <summary>
/// "Fighters" (<c>--scene Fighters</c>): the fighter figure held in one pose of each of its moves,
/// in both players' colours, seen from the match camera's angle, to review the clip table's poses.
/// </summary>
public static class FightersScene
{
    public const string Name = "Fighters";
    public const int BuildIndex = 102;

    private static readonly (string State, float At)[] Poses =
    [
        ("Idle", 0.2f), ("Run", 0.1f), ("JumpStart", 0.4f), ("Fall", 1f), ("LandingStart", 0.45f), ("Attack1", 0.3f), ("Attack2", 0.3f),
        ("Attack3", 0.3f), ("Attack4", 0.2f), ("AirAttack1", 0.3f), ("AirAttack2", 0.35f), ("AirAttack3", 0.4f), ("HeavyAttack", 0.3f),
        ("HeavyAttack", 0.6f), ("BlendHeavyAttack", 0.45f), ("Dodge", 0.4f), ("SoulGuilitonSkill", 0.6f), ("BladeChargeSkill", 0.6f),
        ("WhirlSlashSkill", 0.13f), ("AirLaunch", 0.7f), ("AirHit", 0.3f), ("StandUp", 0.3f), ("Death", 1f), ("Victory", 1f),
    ];

    public static void Register() => SceneManager.RegisterScene(Name, BuildIndex, Build);

    private static void Build()
    {
        var templates = new FighterTemplates();
        const int perRow = 8;
        const float spacing = 2.3f;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 6.5f, -8.5f);
        camera.transform.LookAt(new Vector3(0f, 0.9f, 3f));
        camera.backgroundColor = Color.FromBytes(0x14, 0x17, 0x1E);
        var floor = Primitive.Create(PrimitiveType.Plane, "Floor", null, Color.FromBytes(0x4A, 0x50, 0x5C));
        floor.transform.localScale = new Vector3(2.4f, 1f, 1.4f);
        floor.transform.position = new Vector3(0f, 0f, 3.5f);

        for (var i = 0; i < Poses.Length; i++)
        {
            var (state, at) = Poses[i];
            var row = i / perRow;
            var x = (i % perRow - (perRow - 1) * 0.5f) * spacing;
            var fighter = EngineObject.Instantiate(templates.NetworkPlayerPF, new Vector3(x, 0f, row * 2.6f), Zandrel.Engine.Math.VectorMath.Euler(0f, 200f, 0f));
            // Held still: no body, no moves, only the pose.
            foreach (var c in fighter.GetComponents<Component>())
                if (c is MovementHandler or SwordCombat) c.enabled = false;
            var rb = fighter.GetComponent<Zandrel.Engine.Physics.Rigidbody>()!;
            rb.isKinematic = true;
            var model = fighter.transform.Find(FighterRig.Model)!;
            if (row % 2 == 1) model.gameObject.GetComponent<SkinnedMeshRenderer>()!.material = templates.Look.Joinee;
            var animator = model.gameObject.GetComponent<Animator>()!;
            foreach (var c in model.gameObject.GetComponents<Component>())
                if (c is animEvents or PlayerFXHandler) c.enabled = false;
            animator.Play(state, 0, at);
            animator.speed = 0f;
            var sign = fighter.transform.Find("NameSign")!.gameObject.GetComponent<Billboard>()!;
            sign.UpdateName(state, row % 2 == 1);
        }
    }
}
