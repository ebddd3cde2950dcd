namespace Curbside.Engine.Physics;

/// <summary>Placeholder until the physics world lands: a collider type for trigger callbacks.</summary>
public class Collider : Core.Component
{
    /// <summary>True for a trigger volume (no contact response).</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A contact between two solid colliders.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }

    public Core.Entity? Other => Collider?.Entity;
}
