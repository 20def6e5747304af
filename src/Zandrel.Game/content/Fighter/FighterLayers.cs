using Zandrel.Engine.Core;

namespace Zandrel.Game.Content.Fighter;

/// <summary>The physics layers of the duel: the arena's floor and walls, and the fighters' bodies.</summary>
public static class FighterLayers
{
    public const int Ground = 8;
    public const int Wall = 9;
    public const int Fighter = 10;

    public static void Define()
    {
        LayerMask.Define(Ground, "Ground");
        LayerMask.Define(Wall, "Wall");
        LayerMask.Define(Fighter, "Fighter");
    }

    public static LayerMask GroundMask => new(1 << Ground);

    public static LayerMask WallMask => new(1 << Wall);
}
