using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Hud;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Replay;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content.Arena;

/// <summary><c>GameScene</c>: the arena, the camera, the match controller and the HUD with its controls.</summary>
public static class GameSceneView
{
    /// <summary>Where the camera waits before it follows a fighter: above the south wall, looking at the middle.</summary>
    private static readonly Vector3 CameraStart = ArenaBuilder.Centre + NetworkPlayer.CameraOffset;

    /// <summary>With the controls the game's settings ask for (keyboard and mouse unless set to touch).</summary>
    public static void Build() => Build(MatchReplay.Current?.Log.Settings.InputType ?? GameManager.instance?.Settings.InputType ?? InputType.Keyboard);

    public static void Build(InputType inputType)
    {
        // First, so the clocks a replay restores are the ones everything else in the scene starts from.
        new GameObject("MatchRecorder").AddComponent<MatchRecorder>();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 50f;
        view.backgroundColor = Color.FromBytes(0x1A, 0x1E, 0x2A);
        camera.transform.position = CameraStart;
        camera.transform.LookAt(ArenaBuilder.Centre + new Vector3(0f, 0.8f, 0f));
        var follow = camera.AddComponent<CameraController>();
        follow.arenaCentre = ArenaBuilder.Centre;
        follow.arenaHalfSize = ArenaBuilder.HalfSize;

        ArenaBuilder.Build();

        new GameObject("GameController").AddComponent<GameController>();

        var canvas = UiKit.SceneCanvas();
        var ui = canvas.AddComponent<UIController>();
        HudControls.Build(canvas, inputType);
        HudTopBar.Build(canvas, ui);
        // Under the panels: the leave question and the result open over the bindings card.
        if (inputType == InputType.Keyboard) HudBindings.Build(canvas);
        HudPanels.Build(canvas, ui);
    }
}
