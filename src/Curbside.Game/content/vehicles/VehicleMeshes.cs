using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.vehicles;

/// <summary>The shapes the stock meshes do not give a car: a wheel and tapered glasshouses. Built once, shared.</summary>
public static class VehicleMeshes
{
    private static readonly Lazy<Mesh> WheelMesh = new(() => BuildWheel(16));

    /// <summary>A wheel (tyre, rims and hubs) 1 m across and 1 m wide along X: scale it to (width, 2r, 2r).</summary>
    public static Mesh Wheel => WheelMesh.Value;

    /// <summary>
    /// A flat-shaded box narrowing towards the top: bottom <paramref name="bottom"/> (X by Z) at y = 0, top
    /// <paramref name="top"/> at y = <paramref name="height"/> shifted along Z by <paramref name="topShift"/>.
    /// </summary>
    public static Mesh BuildTaperedBox(string name, Vector2 bottom, Vector2 top, float height, float topShift)
    {
        var b = bottom / 2f;
        var t = top / 2f;
        Vector3[] c =
        [
            new(-b.X, 0, -b.Y), new(b.X, 0, -b.Y), new(b.X, 0, b.Y), new(-b.X, 0, b.Y),
            new(-t.X, height, topShift - t.Y), new(t.X, height, topShift - t.Y), new(t.X, height, topShift + t.Y), new(-t.X, height, topShift + t.Y),
        ];
        var builder = new FlatBuilder();
        builder.Quad(c[4], c[7], c[6], c[5]); // top
        builder.Quad(c[0], c[1], c[2], c[3]); // bottom
        builder.Quad(c[3], c[2], c[6], c[7]); // front (+Z)
        builder.Quad(c[1], c[0], c[4], c[5]); // back (-Z)
        builder.Quad(c[2], c[1], c[5], c[6]); // +X side
        builder.Quad(c[0], c[3], c[7], c[4]); // -X side
        return builder.Build(name);
    }

    private static Mesh BuildWheel(int sides)
    {
        // Tyre, a rim on each face and a dark hub: one mesh, 1 m across and 1 m wide along X.
        var tyre = new Color(0.08f, 0.08f, 0.09f);
        var rim = new Color(0.74f, 0.76f, 0.8f);
        var hub = new Color(0.3f, 0.31f, 0.33f);
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.5f, 1f, tyre, MeshBuilder.AxisX, sides);
        foreach (float side in new[] { 1f, -1f })
        {
            b.AddCylinder(new Vector3(side * 0.5f, 0f, 0f), 0.31f, 0.08f, rim, MeshBuilder.AxisX, sides);
            b.AddCylinder(new Vector3(side * 0.53f, 0f, 0f), 0.1f, 0.06f, hub, MeshBuilder.AxisX, 8);
        }

        return b.Build("vehicle wheel");
    }

    /// <summary>Collects flat-shaded faces (each face its own vertices and normal), counter-clockwise from outside.</summary>
    private sealed class FlatBuilder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<ushort> _indices = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = Normal(a, b, c);
            ushort i = (ushort)_positions.Count;
            _positions.AddRange([a, b, c, d]);
            _normals.AddRange([n, n, n, n]);
            _uvs.AddRange([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)]);
            _indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2), i, (ushort)(i + 2), (ushort)(i + 3)]);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Normal(a, b, c);
            ushort i = (ushort)_positions.Count;
            _positions.AddRange([a, b, c]);
            _normals.AddRange([n, n, n]);
            _uvs.AddRange([new Vector2(0.5f, 0), new Vector2(0, 1), new Vector2(1, 1)]);
            _indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2)]);
        }

        public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

        private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }
}
