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

    // A move shown twice (the heavy attack's wind-up and slam) is told apart by where in it the pose is.
    private static string At(string state, float at) => Poses.Count(p => p.State == state) > 1 ? $"{state} {at:0.#}" : state;

    public static void Register() => SceneManager.RegisterScene(Name, BuildIndex, Build);

    private static void Build()
    {
        var templates = new FighterTemplates();
        // Rows far enough apart, and seen from high enough, that each pose's name (on the floor before
        // its feet) clears the row in front and its neighbours.
        const int perRow = 6;
        const float spacing = 3f;
        const float rowDepth = 3.9f;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 12.5f, -6.9f);
        camera.transform.LookAt(new Vector3(0f, 0.2f, 5.1f));
        camera.backgroundColor = Color.FromBytes(0x14, 0x17, 0x1E);
        var floor = Primitive.Create(PrimitiveType.Plane, "Floor", null, Color.FromBytes(0x4A, 0x50, 0x5C));
        floor.transform.localScale = new Vector3(2.2f, 1f, 1.9f);
        floor.transform.position = new Vector3(0f, 0f, 5.4f);

        for (var i = 0; i < Poses.Length; i++)
        {
            var (state, at) = Poses[i];
            var row = i / perRow;
            var x = (i % perRow - (perRow - 1) * 0.5f) * spacing;
            var fighter = EngineObject.Instantiate(templates.NetworkPlayerPF, new Vector3(x, 0f, row * rowDepth), Zandrel.Engine.Math.VectorMath.Euler(0f, 200f, 0f));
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
            var signObject = fighter.transform.Find("NameSign")!;
            // The fighters face the camera: their front is towards it.
            signObject.localPosition = new Vector3(0f, 0.05f, 1.1f);
            signObject.gameObject.GetComponent<WorldText>()!.size = 0.4f;
            var sign = signObject.gameObject.GetComponent<Billboard>()!;
            sign.UpdateName(At(state, at), row % 2 == 1);
        }
    }
}
