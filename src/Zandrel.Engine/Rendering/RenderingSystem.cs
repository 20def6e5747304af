using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// The world's cameras, renderers, world texts and effects, the light, and the window size the
/// cameras project onto. A window's renderer asks it for the frame's <see cref="SceneDrawList"/>.
/// </summary>
public sealed class RenderingSystem : IEngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<WorldText> texts = new();
    private readonly List<PrimitiveEffect> effects = new();
    private readonly SceneDrawList drawList = new();
    private readonly DrawnPoses poses = new();

    /// <summary>The world's rendering system, added the first time anything asks for it.</summary>
    public static RenderingSystem Current
    {
        get
        {
            var world = EngineRuntime.World;
            var system = world.GetSystem<RenderingSystem>();
            if (system is null)
            {
                system = new RenderingSystem();
                world.AddSystem(system);
            }
            return system;
        }
    }

    /// <summary>Window size in pixels (a headless run keeps the default window's).</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Direction the sunlight travels: down, forwards and a little from the left.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>
    /// Set by a window whose host runs fixed frames: after every frame the poses of what is drawn are
    /// kept, so that <see cref="Build(float)"/> can draw between the last two. Off, the frames keep
    /// nothing (headless runs pay nothing for it).
    /// </summary>
    public bool DrawsBetweenFrames
    {
        get => drawsBetweenFrames;
        set
        {
            drawsBetweenFrames = value;
            if (!value) poses.Clear();
        }
    }

    private bool drawsBetweenFrames;

    /// <summary>Transforms whose last two poses are kept now.</summary>
    public int TrackedTransforms => poses.Count;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>The scene as the main camera sees it now.</summary>
    public SceneDrawList Build() => BuildList(1f);

    /// <summary>
    /// The scene <paramref name="blend"/> of the way from the frame before the last to the last (0 to
    /// 1, the share of a frame's time that has passed since the last one ran), when
    /// <see cref="DrawsBetweenFrames"/>; the scene as it is now otherwise. What moved stands at the
    /// blend only while the list is built.
    /// </summary>
    public SceneDrawList Build(float blend)
    {
        if (!drawsBetweenFrames || !(blend < 1f)) return BuildList(1f);
        blend = MathF.Max(blend, 0f);
        poses.Blend(blend);
        try
        {
            return BuildList(blend);
        }
        finally
        {
            poses.Restore();
        }
    }

    /// <summary>After each frame, on a window that draws between frames: the poses of what is drawn.</summary>
    void IEngineSystem.EndFrame()
    {
        if (!drawsBetweenFrames) return;
        poses.BeginCapture();
        foreach (var c in cameras) poses.Take(c.transform);
        foreach (var r in renderers) r.TakePoses(poses);
        foreach (var t in texts) poses.Take(t.transform);
        poses.EndCapture();
    }

    private SceneDrawList BuildList(float blend)
    {
        var list = drawList;
        list.Clear();
        list.Blend = blend;
        list.LightDirection = LightDirection;
        list.LightColor = LightColor;
        list.AmbientColor = AmbientColor;
        var camera = MainCamera;
        if (camera is not null)
        {
            list.HasCamera = true;
            list.CameraPosition = camera.transform.position;
            list.CameraRotation = camera.transform.rotation;
            list.FieldOfView = camera.fieldOfView;
            list.NearClip = camera.nearClipPlane;
            list.FarClip = camera.farClipPlane;
            list.Background = camera.backgroundColor;
        }
        foreach (var r in renderers) r.Collect(list);
        foreach (var e in effects) e.Collect(list);
        foreach (var t in texts) t.Collect(list, camera);
        return list;
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);
    internal void Remove(Camera camera) => cameras.Remove(camera);
    internal void Add(Renderer renderer) => AddOnce(renderers, renderer);
    internal void Remove(Renderer renderer) => renderers.Remove(renderer);
    internal void Add(WorldText text) => AddOnce(texts, text);
    internal void Remove(WorldText text) => texts.Remove(text);
    internal void Add(PrimitiveEffect effect) => AddOnce(effects, effect);
    internal void Remove(PrimitiveEffect effect) => effects.Remove(effect);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
