using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>
/// What a component receives in <see cref="Component.OnCollisionEnter"/>: the other collider, its entity and tag,
/// and where and how hard the two met. A fresh object per report. One report per touch: two colliders that part
/// and meet again within 0.2 s (a car settling against a wall) are still in the same touch.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider other, Collider own, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        OwnCollider = own;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving side that was touched.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The other collider's entity.</summary>
    public Entity Other => Collider.Entity;

    /// <summary>The other collider's entity (the same as <see cref="Other"/>).</summary>
    public Entity Entity => Collider.Entity;

    /// <summary>Tag of the other collider's entity.</summary>
    public string Tag => Collider.Entity.Tag;

    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the receiver relative to the other side when they met.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>True when the other collider's entity carries the tag.</summary>
    public bool CompareTag(string tag) => Collider.Entity.CompareTag(tag);
}
