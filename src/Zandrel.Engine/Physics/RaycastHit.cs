/*
 * Pairs a hit's geometry with its collider; body and transform are read from that collider at each
 * access.
 */
using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Physics;

/// <summary>The first collider a ray meets.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Transform transform => collider.transform;
}
