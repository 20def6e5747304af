using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// A body built from primitive parts hung on bone transforms (which an animator moves), all drawn
/// in this renderer's one material: swapping the material recolours the whole body.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private readonly List<BodyPart> parts = new();

    public IReadOnlyList<BodyPart> Parts => parts;

    /// <summary>Hangs a primitive on <paramref name="bone"/> at the given place, turn and size in the bone's space.</summary>
    public BodyPart AddPart(PrimitiveType primitive, Transform bone, Vector3 position = default, Vector3? scale = null, Quaternion? rotation = null)
    {
        var offset = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position);
        var part = new BodyPart(primitive, bone, offset);
        parts.Add(part);
        return part;
    }

    public void RemovePart(BodyPart part) => parts.Remove(part);

    internal override void TakePoses(DrawnPoses into)
    {
        into.Take(transform);
        foreach (var part in parts) into.Take(part.Bone);
    }

    internal override void Collect(SceneDrawList into)
    {
        var mat = material;
        var list = mat.color.a < 1f ? into.Transparent : into.Meshes;
        var emission = Emission(mat);
        foreach (var part in parts)
        {
            var bone = part.Bone.gameObject;
            if (bone.IsDestroyed || !bone.activeInHierarchy) continue;
            list.Add(new MeshDraw(part.Primitive, part.Offset * part.Bone.localToWorldMatrix, mat.color, emission));
        }
    }
}
