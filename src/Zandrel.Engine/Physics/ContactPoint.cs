using System.Numerics;

namespace Zandrel.Engine.Physics;

/// <summary>
/// Where two colliders touch, as seen by one of them: the normal points from the other collider
/// towards this one; the separation is negative while they overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);
