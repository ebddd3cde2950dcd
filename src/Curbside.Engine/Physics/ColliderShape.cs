using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>A convex Jitter shape placed relative to its body, remembering which collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider owner)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>The trigger pass that last placed this shape for the quick box test.</summary>
    public long PlacedPass = -1;

    /// <summary>Whether the shape was a box the quick test knows, as of <see cref="PlacedPass"/>.</summary>
    public bool IsBox;

    /// <summary>Where the box stood, as of <see cref="PlacedPass"/>.</summary>
    public BoxOverlap.Placed Box;
}
