using System.Numerics;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// One world-space text to draw this frame, centred on <see cref="World"/>'s origin, reading along
/// its +X with +Y up, seen from behind its +Z (the way a camera looking along +Z sees it);
/// <see cref="Size"/> is the line height in world units.
/// </summary>
public readonly record struct TextDraw(string Text, Matrix4x4 World, Color Color, float Size, bool Bold);
