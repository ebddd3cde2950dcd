using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A capsule standing along the entity's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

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

    /// <summary>Total height including both caps, before the Y scale; never less than two radii.</summary>
    public float Height
    {
        get => _height;
        set
        {
            float v = MathF.Max(float.IsFinite(value) ? MathF.Abs(value) : 2f, 0.002f);
            if (v != _height)
            {
                _height = v;
                MarkShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = JitterMath.Extent(_radius * MathF.Max(scale.X, scale.Z));
        float h = JitterMath.Extent(_height * scale.Y);
        return new CapsuleShape(r, MathF.Max(h - (2f * r), 0f));
    }

    internal override Vector3 HalfExtents(Vector3 scale)
    {
        float r = _radius * MathF.Max(scale.X, scale.Z);
        return new Vector3(r, MathF.Max(_height * scale.Y * 0.5f, r), r);
    }
}
