/*
 * Stores a pose relative to the parent and derives world values from it by walking up the parent
 * chain on every read, with nothing cached. World setters go the other way, converting the given
 * value through the parent into the local fields. SetParent is where the parent changes: it keeps
 * the parent link, the child lists and the world's root list in step, then refreshes the object's
 * active state. The Teleports counter rises on jumps and parent changes, not on plain position
 * writes.
 */
using System.Numerics;
using Zandrel.Engine.Math;

namespace Zandrel.Engine.Core;

/// <summary>Position, rotation and scale of a game object, local to its parent, with world views.</summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order, which the sibling index methods and Find rely on.
    /// </summary>
    private readonly List<Transform> children = new();

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public string name => gameObject.name;

    public Vector3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? parent { get; private set; }

    /// <summary>
    /// How many times this transform was put somewhere new at once (teleported, re-parented, handed
    /// out again by a pool): a window that draws between fixed frames shows it where it now is rather
    /// than sliding it there from where it was.
    /// </summary>
    internal int Teleports { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int childCount => children.Count;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Numerics matrices apply the left factor first: scale, rotate, translate, then the
            // parent. A local position of (1, 0, 0) under an unrotated parent at (10, 0, 0) with
            // scale 2 ends up at (12, 0, 0).
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on any axis here or above makes the matrix non-invertible; identity is returned
    /// then, so a child's position setter stores the world value unchanged as local.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.localToWorldMatrix);
        set => localPosition = parent is null ? value : Vector3.Transform(value, parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotation : parent.rotation * localRotation;
        // Undoes the getter's product: with world = parent * local, multiplying by the parent's
        // inverse on the left leaves local.
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>World scale, ignoring any skew that rotated parents may add.</summary>
    public Vector3 lossyScale => parent is null ? localScale : parent.lossyScale * localScale;

    public Vector3 eulerAngles
    {
        get => rotation.ToEuler();
        set => rotation = VectorMath.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => localRotation.ToEuler();
        set => localRotation = VectorMath.Euler(value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = VectorMath.LookRotation(value);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Moves to <paramref name="worldPosition"/> at once: drawn there from this frame on, never sliding over from where it was.</summary>
    public void Teleport(Vector3 worldPosition)
    {
        position = worldPosition;
        Teleports++;
    }

    /// <inheritdoc cref="Teleport(Vector3)"/>
    public void Teleport(Vector3 worldPosition, Quaternion worldRotation)
    {
        SetPositionAndRotation(worldPosition, worldRotation);
        Teleports++;
    }

    /// <summary>Counts a new place set by other means (a pooled object's reuse) as a teleport.</summary>
    internal void MarkTeleported() => Teleports++;

    /// <summary>
    /// The translation is only rotated, not scaled, so its length is in world units even under a
    /// scaled parent.
    /// </summary>
    public void Translate(Vector3 translation, bool worldSpace = false) =>
        position += worldSpace ? translation : Vector3.Transform(translation, rotation);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = VectorMath.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the transform's
        // own axes; swapping the order swaps the two meanings.
        if (worldSpace) rotation = delta * rotation;
        else localRotation *= delta;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        // Closer than about one millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (direction.LengthSquared() < 1E-12f) return;
        rotation = VectorMath.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    /// <summary>
    /// Directions get rotation only, so unlike points they ignore position and scale and keep their
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A root has no sibling list here and reports 0.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // Clamped after the removal, so the count excludes this transform: among three siblings
        // the highest index is 2, and int.MaxValue lands there.
        parent.children.Insert(System.Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform itself, so it counts as its own child; SetParent needs that to
        // reject parenting to itself.
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Child by name, or by a path "A/B" below this transform; null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.name == part);
            if (current is null) return null;
        }
        return current;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order or the
        // teleport count.
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'.");

        // Read before the parent changes, because these values are computed through the old
        // parent.
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        var world = EngineRuntime.World;
        if (parent is null) world.UnregisterRoot(gameObject);
        else parent.children.Remove(this);

        parent = newParent;
        // What the local pose means changed with the parent: the two poses around it do not blend.
        Teleports++;
        // A transform is listed either among the world's roots or in one parent's children; a new
        // child joins as the last sibling.
        if (newParent is null) world.RegisterRoot(gameObject);
        else newParent.children.Add(this);

        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            // Division undoes the parent's scale: world scale 6 under a parent scale of 2 becomes
            // local 3. An axis where the parent is 0 keeps the world scale, avoiding a division by
            // zero.
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0f ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0f ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0f ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        // Comes last so that whatever the refresh triggers sees the new parent and the final pose.
        gameObject.RefreshActiveInHierarchy();
    }

    public void DetachChildren()
    {
        // Walks a copy, since each SetParent call removes the child from this list and would break
        // the enumeration.
        foreach (var child in children.ToArray()) child.SetParent(null);
    }

    /// <summary>
    /// Edits only the list; the child's own parent reference stays set.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);
}
