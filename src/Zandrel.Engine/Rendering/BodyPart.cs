using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Rendering;

/// <summary>One primitive of a body, hung on a bone: <see cref="Offset"/> places it in the bone's space.</summary>
public sealed record BodyPart(PrimitiveType Primitive, Transform Bone, Matrix4x4 Offset);
