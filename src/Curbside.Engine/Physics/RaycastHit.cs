using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's entity.</summary>
    public Entity Entity => Collider.Entity;

    /// <summary>The rigid body the hit collider moves with, or null.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
