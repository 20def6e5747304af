using Zandrel.Engine.Core;

namespace Zandrel.Game.Content.Arena;

/// <summary>The physics layers of the arena: what the fighters' movers treat as ground and as wall.</summary>
public static class ArenaLayers
{
    public const int Ground = 6;
    public const int Wall = 7;

    public static LayerMask GroundMask => new(1 << Ground);

    public static LayerMask WallMask => new(1 << Wall);

    public static void Define()
    {
        LayerMask.Define(Ground, "Ground");
        LayerMask.Define(Wall, "Wall");
    }
}
