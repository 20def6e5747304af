using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;
using Zandrel.Engine.Rendering;

namespace Zandrel.Bench;

/// <summary>
/// What drawing between fixed frames costs a window's frame on the CPU: a display frame of a sixtieth
/// of a second on a host of 0.02 s frames (the world's frames, then the scene's draw list), with a
/// duel's worth of drawn things: two bodies of 20 bones turning and walking every frame, a camera
/// following, two name signs, 150 still arena pieces. The baseline builds the list as the frame left it.
/// </summary>
[MemoryDiagnoser]
public class DrawBetweenFramesBenchmarks
{
    private const float DisplayFrame = 1f / 60f;

    private HeadlessHost host = null!;
    private RenderingSystem rendering = null!;

    /// <summary>Walks and swings its bones every frame, as an animated fighter does.</summary>
    public sealed class Mover : Component
    {
        public Transform[] Bones = [];

        protected override void Update()
        {
            transform.position += new Vector3(0.01f, 0f, 0f);
            var swing = VectorMath.Euler(0f, 0f, 30f * MathF.Sin(Time.time * 4f));
            foreach (var bone in Bones) bone.localRotation = swing;
        }
    }

    [Params(false, true)]
    public bool BetweenFrames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineHostOptions { FrameStep = 0.02f, LogSinks = [new ConsoleLogSink()] });
        rendering = RenderingSystem.Current;
        rendering.DrawsBetweenFrames = BetweenFrames;
        for (var i = 0; i < 2; i++) Body(i);
        for (var i = 0; i < 150; i++)
        {
            var piece = new GameObject($"Piece{i}").AddComponent<MeshRenderer>();
            piece.transform.position = new Vector3(i % 15, 0f, i / 15);
        }
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.gameObject.AddComponent<Mover>();
        for (var i = 0; i < 120; i++) Frame();
    }

    private static void Body(int index)
    {
        var root = new GameObject($"Fighter{index}");
        var body = root.AddComponent<SkinnedMeshRenderer>();
        var bones = new Transform[20];
        var parent = root.transform;
        for (var b = 0; b < bones.Length; b++)
        {
            bones[b] = new GameObject($"Bone{b}", b % 5 == 0 ? root.transform : parent).transform;
            bones[b].localPosition = new Vector3(0f, 0.2f, 0f);
            body.AddPart(PrimitiveType.Capsule, bones[b], new Vector3(0f, 0.1f, 0f));
            parent = bones[b];
        }
        root.AddComponent<Mover>().Bones = bones;
        var sign = new GameObject("Sign", root.transform).AddComponent<WorldText>();
        sign.text = "Ríona";
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One display frame: the world's frames its time asks for, then the picture's draw list.</summary>
    [Benchmark]
    public int Frame()
    {
        host.Step(DisplayFrame);
        return rendering.Build(host.FrameBlend).Meshes.Count;
    }
}
