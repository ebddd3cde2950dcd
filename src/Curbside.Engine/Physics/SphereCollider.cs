using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the entity's scale; at least 1 mm.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            float v = MathF.Max(float.IsFinite(value) ? MathF.Abs(value) : 0.5f, 0.001f);
            if (v != _radius)
            {
                _radius = v;
                MarkShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(JitterMath.Extent(_radius * MaxAxis(scale)));

    internal override Vector3 HalfExtents(Vector3 scale) => new(_radius * MaxAxis(scale));

    internal static float MaxAxis(Vector3 s) => MathF.Max(s.X, MathF.Max(s.Y, s.Z));
}
