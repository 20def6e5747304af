namespace Zandrel.Engine.UI;

public enum SpriteKind
{
    /// <summary>A plain filled rectangle.</summary>
    Solid,

    /// <summary>A filled rectangle with rounded corners of <see cref="Sprite.radius"/>.</summary>
    RoundedRect,

    /// <summary>A named frame stretched with fixed borders (<see cref="Sprite.border"/>).</summary>
    NineSlice,

    /// <summary>A named picture the renderer knows how to draw, fitted into the rectangle.</summary>
    Icon,
}
