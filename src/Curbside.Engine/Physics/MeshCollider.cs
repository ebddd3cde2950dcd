using System.Numerics;
using Curbside.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>
/// Static ground or scenery made of a mesh's triangles (front faces counter-clockwise). Only for colliders without a
/// rigid body above them; under one it is ignored with a warning. Triggers must use convex shapes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    /// <summary>The triangles to collide with, in the entity's local space.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                MarkShapeChanged();
            }
        }
    }

    internal override bool IsMesh => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    internal override Vector3 HalfExtents(Vector3 scale) =>
        _mesh is null ? Vector3.Zero : (_mesh.BoundsMax - _mesh.BoundsMin) * scale * 0.5f;

    /// <summary>One shape per non-degenerate triangle, vertices scaled and offset by the centre.</summary>
    internal void CreateTriangles(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_mesh is null || _mesh.Indices.Length < 3)
        {
            return;
        }

        var positions = _mesh.Positions;
        var indices = _mesh.Indices;
        var triangles = new List<Jitter2.LinearMath.JTriangle>(indices.Length / 3);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = (positions[indices[i]] + Center) * scale;
            var b = (positions[indices[i + 1]] + Center) * scale;
            var c = (positions[indices[i + 2]] + Center) * scale;
            if (!JitterMath.IsSane(a) || !JitterMath.IsSane(b) || !JitterMath.IsSane(c) || Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f)
            {
                continue;
            }

            triangles.Add(new Jitter2.LinearMath.JTriangle(a.ToJ(), b.ToJ(), c.ToJ()));
        }

        if (triangles.Count == 0)
        {
            return;
        }

        var mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), false);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new MeshTriangleShape(mesh, i, this));
        }
    }
}
