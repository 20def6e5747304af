using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Game.Content.Fighter;

namespace Zandrel.Game.Content.Menu;

/// <summary>
/// The menu's world behind its canvas: the camera, a floor with pillars, the idling fighter on its
/// platform in the middle, and the match-found stage with both fighters, hidden until a match is found.
/// </summary>
public sealed class MenuStage
{
    /// <summary>Where the two fighters of a found match stand, either side of the middle.</summary>
    private const float VersusX = 1.6f;

    private readonly MenuLook _look;

    private MenuStage(MenuLook look) => _look = look;

    public GameObject IdleFighter { get; private set; } = null!;

    public GameObject VersusStage { get; private set; } = null!;

    public SkinnedMeshRenderer OwnFighter { get; private set; } = null!;

    public SkinnedMeshRenderer OpponentFighter { get; private set; } = null!;

    public static MenuStage Build(MenuLook look)
    {
        var stage = new MenuStage(look);
        stage.BuildWorld(new FighterTemplates());
        return stage;
    }

    /// <summary>The hall: the camera at <paramref name="eye"/> looking at <paramref name="target"/>, the floor and pillars at the given x along the back.</summary>
    public static void Hall(MenuLook look, Vector3 eye, Vector3 target, params float[] pillars)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.backgroundColor = MenuLook.Sky;
        camera.transform.position = eye;
        camera.transform.LookAt(target);

        var floor = Primitive.Create(PrimitiveType.Plane, "Floor", null, look.Floor);
        floor.transform.localScale = new Vector3(4f, 1f, 4f);
        foreach (var x in pillars)
        {
            var pillar = Primitive.Create(PrimitiveType.Box, "Pillar", null, look.Pillar);
            pillar.transform.position = new Vector3(x, 3f, 5f);
            pillar.transform.localScale = new Vector3(1.1f, 6f, 1.1f);
        }
    }

    /// <summary>A fighter's round platform at <paramref name="at"/> with a rim of <paramref name="rim"/>.</summary>
    public static void Platform(MenuLook look, Transform parent, Vector3 at, Material rim)
    {
        var ring = Primitive.Create(PrimitiveType.Cylinder, "PlatformRim", parent, rim);
        ring.transform.localPosition = at + new Vector3(0f, 0.02f, 0f);
        ring.transform.localScale = new Vector3(1.7f, 0.02f, 1.7f);
        var top = Primitive.Create(PrimitiveType.Cylinder, "Platform", parent, look.Platform);
        top.transform.localPosition = at + new Vector3(0f, 0.03f, 0f);
        top.transform.localScale = new Vector3(1.55f, 0.02f, 1.55f);
    }

    private void BuildWorld(FighterTemplates templates)
    {
        Hall(_look, new Vector3(0f, 1.6f, -6.9f), new Vector3(0f, 1.05f, 0f), -5.5f, 5.5f);

        IdleFighter = new GameObject("playerIdle_MenuObj");
        Platform(_look, IdleFighter.transform, Vector3.Zero, _look.PlatformRim);
        MenuFighter.Place(templates, "MenuFighter", IdleFighter.transform, Vector3.Zero, 200f);

        VersusStage = new GameObject("MatchFoundStage");
        Platform(_look, VersusStage.transform, new Vector3(-VersusX, 0f, 0f), _look.SteelRim);
        Platform(_look, VersusStage.transform, new Vector3(VersusX, 0f, 0f), _look.PlasticRim);
        OwnFighter = MenuFighter.Place(templates, "IFighter", VersusStage.transform, new Vector3(-VersusX, 0f, 0f), 140f);
        OpponentFighter = MenuFighter.Place(templates, "OpponentFighter", VersusStage.transform, new Vector3(VersusX, 0f, 0f), 220f);
        VersusStage.SetActive(false);
    }
}
