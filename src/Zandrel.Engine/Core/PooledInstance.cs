using System.Numerics;

namespace Zandrel.Engine.Core;

/// <summary>Marks an instance that a <see cref="PrefabPool"/> made: where it goes back when it is done.</summary>
public sealed class PooledInstance : Component
{
    internal PrefabPool? Pool;
    internal Prefab Template = null!;
    internal Vector3 LocalPosition;
    internal Quaternion LocalRotation;
    internal Vector3 LocalScale;
    internal bool InPool;

    /// <summary>Counts the spawns of this instance: a holder that kept it from an earlier spawn can tell it was reused.</summary>
    public int Generation { get; internal set; }

    /// <summary>Done: back to the pool (switched off) instead of destroyed.</summary>
    public void Release() => PrefabPool.Release(gameObject);
}
