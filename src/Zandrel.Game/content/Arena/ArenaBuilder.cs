/*
 * Builds the arena as one tree of primitives under a single root object, measured from Centre and
 * HalfSize. Build defines the layers first, then runs one method per group of scenery. These all
 * go through two helpers: Shape draws a piece, and Block calls Shape and then adds a layer and a
 * box collider, so the choice between them decides whether a piece is solid. Positions are world
 * positions with the floor's top at height zero, and most heights are half the piece's own height
 * so that it stands on the floor.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Game.Content.Fighter;

namespace Zandrel.Game.Content.Arena;

/// <summary>
/// The duel's arena around the two spawn slots: a stone floor with a marked ring, four walls,
/// pillars with braziers at the corners, banners, and stands beyond the walls.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>Middle of the two spawn slots, on the floor.</summary>
    public static readonly Vector3 Centre = new(23.1f, 0f, 22.8f);

    /// <summary>
    /// Distance from Centre to the inner face of each wall: the floor runs from 10.1 to 36.1 in x
    /// and from 9.8 to 35.8 in z. Walls, pillars, banners and stands follow it, but the ring, the
    /// crates and the spacing of the banners are fixed numbers.
    /// </summary>
    public const float HalfSize = 13f;
    public const float WallHeight = 3.2f;

    /// <summary>
    /// The materials are created once for the class, so a second Build reuses them.
    /// </summary>
    private static readonly Material Stone = new("ArenaStone", Color.FromBytes(0x6E, 0x6A, 0x62));
    private static readonly Material DarkStone = new("ArenaDarkStone", Color.FromBytes(0x4A, 0x47, 0x44));
    private static readonly Material Sand = new("ArenaSand", Color.FromBytes(0xB8, 0x9B, 0x6E));
    private static readonly Material Ring = new("ArenaRing", Color.FromBytes(0x8C, 0x3B, 0x2E));
    private static readonly Material Gold = new("ArenaGold", Color.FromBytes(0xC9, 0x9A, 0x3A));
    private static readonly Material Wood = new("ArenaWood", Color.FromBytes(0x6B, 0x48, 0x2E));
    private static readonly Material BannerRed = new("ArenaBannerRed", Color.FromBytes(0xA8, 0x24, 0x24));
    private static readonly Material BannerBlue = new("ArenaBannerBlue", Color.FromBytes(0x24, 0x4C, 0xA8));
    private static readonly Material Fire = new("ArenaFire", Color.FromBytes(0xFF, 0x9A, 0x2E)) { emissionColor = Color.FromBytes(0xE0, 0x60, 0x10) };

    public static GameObject Build()
    {
        // Must come before any Block call, since those put their pieces on the layers defined
        // here.
        FighterLayers.Define();
        var root = new GameObject("Arena");
        Floor(root.transform);
        Walls(root.transform);
        Pillars(root.transform);
        Banners(root.transform);
        Stands(root.transform);
        return root;
    }

    private static void Floor(Transform root)
    {
        // One unit thick and centred at -0.5, which puts the top surface at exactly 0, the height
        // the other pieces are measured from.
        var floor = Block(root, "Floor", Centre + new Vector3(0f, -0.5f, 0f), new Vector3(HalfSize * 2f, 1f, HalfSize * 2f), Sand, FighterLayers.Ground);
        floor.GetComponent<BoxCollider>()!.friction = 0f;
        // The marked ring the duel is fought in: a thin border of segments, drawn only.
        const int segments = 28;
        // The circle is about 47.1 long, so 28 segments sit about 1.68 apart; at 1.75 long each
        // overlaps the next slightly. Fewer segments or a larger radius would open gaps unless
        // that length grows too.
        const float radius = 7.5f;
        for (var i = 0; i < segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var at = Centre + new Vector3(MathF.Cos(angle) * radius, 0.01f, MathF.Sin(angle) * radius);
            var piece = Primitive.Create(PrimitiveType.Box, "RingSegment", root, Ring);
            piece.transform.position = at;
            // The negative angle turns the piece's x axis outward and its long z axis along the
            // circle; at angle 0 the piece lies at +x and runs along z.
            piece.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            piece.transform.localScale = new Vector3(0.25f, 0.02f, 1.75f);
        }
        var crest = Primitive.Create(PrimitiveType.Cylinder, "Crest", root, Gold);
        crest.transform.position = Centre + new Vector3(0f, 0.005f, 0f);
        crest.transform.localScale = new Vector3(1.4f, 0.005f, 1.4f);
    }

    private static void Walls(Transform root)
    {
        var h = HalfSize;
        var y = WallHeight / 2f;
        // The extra 0.5 is half the wall's thickness and keeps the inner face at HalfSize. North
        // and south are 28 long and cover the corners; east and west are 26 and fit between them.
        Block(root, "WallNorth", Centre + new Vector3(0f, y, h + 0.5f), new Vector3(h * 2f + 2f, WallHeight, 1f), Stone, FighterLayers.Wall);
        Block(root, "WallSouth", Centre + new Vector3(0f, y, -h - 0.5f), new Vector3(h * 2f + 2f, WallHeight, 1f), Stone, FighterLayers.Wall);
        Block(root, "WallEast", Centre + new Vector3(h + 0.5f, y, 0f), new Vector3(1f, WallHeight, h * 2f), Stone, FighterLayers.Wall);
        Block(root, "WallWest", Centre + new Vector3(-h - 0.5f, y, 0f), new Vector3(1f, WallHeight, h * 2f), Stone, FighterLayers.Wall);
        foreach (var (name, at, size) in new[]
        {
            ("CapNorth", new Vector3(0f, WallHeight, h + 0.5f), new Vector3(h * 2f + 2.4f, 0.3f, 1.4f)),
            ("CapSouth", new Vector3(0f, WallHeight, -h - 0.5f), new Vector3(h * 2f + 2.4f, 0.3f, 1.4f)),
            ("CapEast", new Vector3(h + 0.5f, WallHeight, 0f), new Vector3(1.4f, 0.3f, h * 2f)),
            ("CapWest", new Vector3(-h - 0.5f, WallHeight, 0f), new Vector3(1.4f, 0.3f, h * 2f)),
        })
            Shape(root, name, PrimitiveType.Box, Centre + at, size, DarkStone);
    }

    private static void Pillars(Transform root)
    {
        // Pillar centres lie 12.1 out; with a half width of 0.6 they end 0.3 short of the walls.
        var h = HalfSize - 0.9f;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var at = Centre + new Vector3(sx * h, 0f, sz * h);
            var pillar = Block(root, "Pillar", at + new Vector3(0f, 2.2f, 0f), new Vector3(1.2f, 4.4f, 1.2f), DarkStone, FighterLayers.Wall, PrimitiveType.Cylinder);
            // The cylinder is 2 units tall before scaling, so the y scale of 4.4 set by Block
            // would double its height; 2.2 gives the intended 4.4.
            pillar.transform.localScale = new Vector3(1.2f, 2.2f, 1.2f);
            // The collider's size is multiplied by the scale above, so 1 by 2 by 1 becomes 1.2 by
            // 4.4 by 1.2 and matches the drawn pillar. Change the two together.
            pillar.GetComponent<BoxCollider>()!.size = new Vector3(1f, 2f, 1f);
            // Spans 4.4 to 4.7, resting on the pillar's top.
            Shape(root, "Brazier", PrimitiveType.Cylinder, at + new Vector3(0f, 4.55f, 0f), new Vector3(1.1f, 0.15f, 1.1f), Gold);
            Shape(root, "Flame", PrimitiveType.Sphere, at + new Vector3(0f, 4.9f, 0f), new Vector3(0.7f, 0.9f, 0.7f), Fire);
            var embers = new GameObject("Embers", root);
            embers.transform.position = at + new Vector3(0f, 5.1f, 0f);
            var effect = embers.AddComponent<PrimitiveEffect>();
            effect.shape = EffectShape.Trail;
            // Embers burn for as long as the arena exists, so the effect gets no end.
            effect.duration = float.PositiveInfinity;
            effect.particleLifetime = 0.8f;
            effect.emitInterval = 0.06f;
            effect.startSize = 0.2f;
            effect.color = Fire.color;
            effect.emissionColor = Fire.emissionColor;
        }
    }

    private static void Banners(Transform root)
    {
        var h = HalfSize;
        for (var i = -2; i <= 2; i++)
        {
            var x = i * 5f;
            // Even steps are red, so the row at x = -10, -5, 0, 5, 10 runs red, blue, red, blue,
            // red; -1 % 2 is -1, which still counts as odd.
            var cloth = i % 2 == 0 ? BannerRed : BannerBlue;
            // The cloth's back ends 0.01 in front of the wall, so the two surfaces do not flicker
            // against each other.
            Shape(root, "Banner", PrimitiveType.Box, Centre + new Vector3(x, 2f, h - 0.05f), new Vector3(1.4f, 2.2f, 0.08f), cloth);
            Shape(root, "BannerRod", PrimitiveType.Box, Centre + new Vector3(x, 3.15f, h - 0.1f), new Vector3(1.7f, 0.1f, 0.1f), Gold);
        }
        foreach (var z in new[] { -6f, 6f })
        {
            Shape(root, "BannerEast", PrimitiveType.Box, Centre + new Vector3(h - 0.05f, 2f, z), new Vector3(0.08f, 2.2f, 1.4f), BannerBlue);
            Shape(root, "BannerWest", PrimitiveType.Box, Centre + new Vector3(-h + 0.05f, 2f, z), new Vector3(0.08f, 2.2f, 1.4f), BannerRed);
        }
        foreach (var (x, z) in new[] { (-9.5f, -9f), (9.8f, -9.4f), (-10f, 8.6f) })
        {
            // Crates are solid and share the walls' layer; the barrel beside each is only drawn.
            Block(root, "Crate", Centre + new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.9f, 0.9f), Wood, FighterLayers.Wall);
            Shape(root, "Barrel", PrimitiveType.Cylinder, Centre + new Vector3(x + 1.1f, 0.5f, z + 0.3f), new Vector3(0.7f, 0.5f, 0.7f), Wood);
        }
    }

    private static void Stands(Transform root)
    {
        var h = HalfSize;
        for (var step = 0; step < 4; step++)
        {
            // Rows rise 3.6, 4.4, 5.2 and 6.0 high, so even the lowest tops the wall caps at 3.35.
            var rise = WallHeight + 0.4f + step * 0.8f;
            // Each row steps back by its own depth of 1.6, so neighbours touch; the first starts
            // 14.2 from Centre, just behind the wall. The south side has no stand.
            var back = h + 2f + step * 1.6f;
            Shape(root, "StandNorth", PrimitiveType.Box, Centre + new Vector3(0f, rise / 2f, back), new Vector3(h * 2f + 6f, rise, 1.6f), step % 2 == 0 ? Stone : DarkStone);
            Shape(root, "StandEast", PrimitiveType.Box, Centre + new Vector3(back, rise / 2f, 0f), new Vector3(1.6f, rise, h * 2f + 2f), step % 2 == 0 ? Stone : DarkStone);
            Shape(root, "StandWest", PrimitiveType.Box, Centre + new Vector3(-back, rise / 2f, 0f), new Vector3(1.6f, rise, h * 2f + 2f), step % 2 == 0 ? Stone : DarkStone);
        }
    }

    /// <summary>A solid drawn block on <paramref name="layer"/>.</summary>
    private static GameObject Block(Transform root, string name, Vector3 at, Vector3 size, Material material, int layer, PrimitiveType type = PrimitiveType.Box)
    {
        var renderer = Shape(root, name, type, at, size, material);
        renderer.gameObject.layer = layer;
        // The size is left at its default, so the collider follows the scale set by Shape; pieces
        // whose mesh is not one unit in every direction need correcting, as the pillars do.
        renderer.gameObject.AddComponent<BoxCollider>();
        return renderer.gameObject;
    }

    private static MeshRenderer Shape(Transform root, string name, PrimitiveType type, Vector3 at, Vector3 size, Material material)
    {
        var renderer = Primitive.Create(type, name, root, material);
        renderer.transform.position = at;
        // Size is applied as a scale: a box gets these full dimensions, a cylinder twice the given
        // height.
        renderer.transform.localScale = size;
        return renderer;
    }
}
