using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is in the entity's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths before the entity's scale; each at least 1 mm.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            var v = Vector3.Max(JitterMath.IsFinite(value) ? Vector3.Abs(value) : Vector3.One, new Vector3(0.001f));
            if (v != _size)
            {
                _size = v;
                MarkShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = JitterMath.Extent(_size * scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Vector3 HalfExtents(Vector3 scale) => _size * scale * 0.5f;
}
