using System.Numerics;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>One primitive to draw this frame: engine world space, colour with alpha, emission.</summary>
public readonly record struct MeshDraw(PrimitiveType Primitive, Matrix4x4 World, Color Color, Color Emission);
