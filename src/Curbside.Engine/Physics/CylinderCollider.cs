using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A cylinder standing along the entity's local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    /// <summary>Radius before scale (the larger of the X and Z scales applies).</summary>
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

    /// <summary>Height before the Y scale.</summary>
    public float Height
    {
        get => _height;
        set
        {
            float v = MathF.Max(float.IsFinite(value) ? MathF.Abs(value) : 1f, 0.001f);
            if (v != _height)
            {
                _height = v;
                MarkShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(JitterMath.Extent(_height * scale.Y), JitterMath.Extent(_radius * MathF.Max(scale.X, scale.Z)));

    internal override Vector3 HalfExtents(Vector3 scale)
    {
        float r = _radius * MathF.Max(scale.X, scale.Z);
        return new Vector3(r, _height * scale.Y * 0.5f, r);
    }
}
