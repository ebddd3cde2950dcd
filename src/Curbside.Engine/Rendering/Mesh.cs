using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Triangle mesh data in memory: positions, normals, texture coordinates, optional vertex colours and indices
/// (counter-clockwise front faces). Meshes are shared: build once, draw from many renderers.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    /// <summary>
    /// A mesh of triangles (<paramref name="indices"/>, three per triangle) over vertices given by position, normal,
    /// texture coordinate and, when given, colour; the mesh keeps the arrays.
    /// </summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Core.Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh '{name}': vertex arrays differ in length.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': index count is not a multiple of 3.");
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Id = Interlocked.Increment(ref _nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = positions.Length == 0 ? Vector3.Zero : max;
    }

    /// <summary>A number unique to this mesh for the life of the process.</summary>
    public int Id { get; }

    /// <summary>The mesh's name, as logs and the bench show it.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in model space.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals, one per position.</summary>
    public Vector3[] Normals { get; }

    internal Vector2[] Uvs { get; }

    /// <summary>Triangle corners, three per triangle, as indices into the vertex arrays.</summary>
    public ushort[] Indices { get; }

    /// <summary>Per-vertex colours multiplied with the material colour, or null.</summary>
    public Core.Color[]? Colors { get; }

    /// <summary>The smallest corner of the box round every vertex.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>The largest corner of the box round every vertex.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>How many triangles the mesh draws.</summary>
    public int TriangleCount => Indices.Length / 3;
}
