using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>Shared procedural meshes, built once on first use. Unit sizes: scale the entity to size them.</summary>
public static class MeshLibrary
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => BuildBox("box", Vector3.One));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => BuildPlane("plane", 1f, 1f));

    /// <summary>A 1 m cube centred on the origin.</summary>
    public static Mesh Box => CubeMesh.Value;

    /// <summary>A 1 m square in the XZ plane facing up, centred on the origin, UVs 0..1.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>A box of the given size centred on the origin (not cached; callers keep it).</summary>
    public static Mesh BuildBox(string name, Vector3 size)
    {
        var h = size / 2f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners: centre n*h, spanning u and v (each already scaled to half extents).
            ushort b = (ushort)positions.Count;
            var c = n * h;
            positions.Add(c - u - v);
            positions.Add(c + u - v);
            positions.Add(c + u + v);
            positions.Add(c - u + v);
            for (int i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            uvs.Add(new Vector2(0, 0));
            indices.AddRange(new[] { b, (ushort)(b + 1), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 3) });
        }

        Face(Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        Face(-Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh BuildPlane(string name, float width, float depth)
    {
        float x = width / 2f;
        float z = depth / 2f;
        return new Mesh(
            name,
            [new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 2, 1, 0, 3, 2]);
    }
}
