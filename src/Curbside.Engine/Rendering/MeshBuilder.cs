using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Builds one mesh out of parts, each with its own colour baked into the vertex colours (the material colour then
/// tints the whole). Parts are placed in the mesh's own space: metres, +Y up, +Z forward. One mesh is one draw
/// call, so a car or a prop made of twenty parts costs as much to draw as a cube.
/// </summary>
/// <example>
/// <code>
/// var cone = new MeshBuilder()
///     .AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f), Color.Black)
///     .AddCone(new Vector3(0, 0.37f, 0), 0.16f, 0.66f, orange)
///     .Build("traffic-cone");
/// </code>
/// </example>
public sealed class MeshBuilder
{
    /// <summary>Turns a part's Y axis onto X: cylinders lying across the car (wheels, axles).</summary>
    public static readonly Quaternion AxisX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

    /// <summary>Turns a part's Y axis onto Z: cylinders lying along the car (exhausts, poles lying down).</summary>
    public static readonly Quaternion AxisZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Vertices added so far (a mesh holds at most 65,536).</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a copy of a mesh placed by the matrix (row-vector convention), its colours multiplied by <paramref name="color"/>. A mirroring matrix keeps the faces outward.</summary>
    public MeshBuilder Add(Mesh part, in Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(part);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int first = _positions.Count;
        for (int i = 0; i < part.Positions.Length; i++)
        {
            var n = Vector3.TransformNormal(part.Normals[i], normalMatrix);
            float len = n.Length();
            AddVertex(
                Vector3.Transform(part.Positions[i], transform),
                len > 1e-12f ? n / len : Vector3.UnitY,
                part.Uvs[i],
                part.Colors is null ? color : part.Colors[i] * color);
        }

        var idx = part.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (mirrored)
            {
                AddTriangle(first + idx[i], first + idx[i + 2], first + idx[i + 1]);
            }
            else
            {
                AddTriangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
            }
        }

        return this;
    }

    /// <summary>Adds a copy of a mesh at a position with a scale and an optional rotation.</summary>
    public MeshBuilder Add(Mesh part, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null) =>
        Add(part, Placement(position, rotation, scale), color);

    /// <summary>Adds a box of the given size centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        AddRoundedBox(center, size, 0f, color, rotation);

    /// <summary>Adds a box with edges rounded to <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public MeshBuilder AddRoundedBox(Vector3 center, Vector3 size, float radius, Color color, Quaternion? rotation = null, int segments = 3)
    {
        Shapes.RoundedBox(this, Placement(center, rotation, Vector3.One), Vector3.Abs(size), radius, Math.Clamp(segments, 1, 16), color);
        return this;
    }

    /// <summary>Adds an upright cylinder (axis +Y) centred on <paramref name="center"/>; rotate with <see cref="AxisX"/> for a wheel.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int segments = 20)
    {
        Shapes.Frustum(this, Placement(center, rotation, Vector3.One), radius, radius, height, Math.Clamp(segments, 3, 128), color);
        return this;
    }

    /// <summary>Adds a cylinder whose top radius differs from its bottom one (a lamp shade, a tapered post).</summary>
    public MeshBuilder AddTaperedCylinder(Vector3 center, float bottomRadius, float topRadius, float height, Color color, Quaternion? rotation = null, int segments = 20)
    {
        Shapes.Frustum(this, Placement(center, rotation, Vector3.One), bottomRadius, topRadius, height, Math.Clamp(segments, 3, 128), color);
        return this;
    }

    /// <summary>Adds a cone pointing up (+Y), centred on <paramref name="center"/> halfway up its height.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int segments = 20)
    {
        Shapes.Frustum(this, Placement(center, rotation, Vector3.One), radius, 0f, height, Math.Clamp(segments, 3, 128), color);
        return this;
    }

    /// <summary>Adds a sphere; a non-uniform <paramref name="scale"/> makes an ellipsoid (a bush, a headlight).</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, Vector3? scale = null, int segments = 20)
    {
        segments = Math.Clamp(segments, 4, 128);
        Shapes.Sphere(this, Placement(center, null, scale ?? Vector3.One), radius, Math.Max(3, segments / 2), segments, color);
        return this;
    }

    /// <summary>
    /// Adds a flat rectangle facing up (+Y) before rotation; UVs run 0..<paramref name="uvScale"/> across it. More
    /// <paramref name="cells"/> give big grounds finer per-vertex work at no cost in texture.
    /// </summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth, Color color, Quaternion? rotation = null, float uvScale = 1f, int cells = 1)
    {
        cells = Math.Clamp(cells, 1, 255);
        Shapes.Plane(this, Placement(center, rotation, Vector3.One), width, depth, cells, cells, uvScale, color);
        return this;
    }

    /// <summary>Adds a faceted star facing +Z before rotation, <paramref name="thickness"/> from front tip to back tip.</summary>
    public MeshBuilder AddStar(Vector3 center, float outerRadius, float innerRadius, float thickness, Color color, Quaternion? rotation = null, int points = 5)
    {
        Shapes.Star(this, Placement(center, rotation, Vector3.One), Math.Clamp(points, 3, 32), outerRadius, innerRadius, thickness, color);
        return this;
    }

    /// <summary>Adds one vertex; returns its index for <see cref="AddTriangle"/>.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of earlier vertices, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a flat-shaded triangle (its own three vertices with the face normal).</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int i = AddVertex(a, n, new Vector2(0, 1), color);
        AddVertex(b, n, new Vector2(1, 1), color);
        AddVertex(c, n, new Vector2(0.5f, 0), color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// The mesh of everything added. Vertex colours are kept only when some part is not white. Throws when the parts
    /// hold more than 65,536 vertices (split the object into two meshes).
    /// </summary>
    public Mesh Build(string name)
    {
        if (_positions.Count > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{name}' has {_positions.Count} vertices; one mesh holds at most {MaxVertices}.");
        }

        var indices = new ushort[_indices.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)_indices[i];
        }

        bool tinted = false;
        foreach (var c in _colors)
        {
            if (c != Color.White)
            {
                tinted = true;
                break;
            }
        }

        return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), indices, tinted ? _colors.ToArray() : null);
    }

    private static Matrix4x4 Placement(Vector3 position, Quaternion? rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    /// <summary>Generators that write straight into a builder, in the part's space, then place by the matrix.</summary>
    private static class Shapes
    {
        public static void RoundedBox(MeshBuilder b, in Matrix4x4 place, Vector3 size, float radius, int segments, Color color)
        {
            var nm = NormalMatrix(place);
            var h = size / 2f;
            float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
            var inner = h - new Vector3(r);
            Face(b, place, nm, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, inner, r, segments, color);
            Face(b, place, nm, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, inner, r, segments, color);
            Face(b, place, nm, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, inner, r, segments, color);
            Face(b, place, nm, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, inner, r, segments, color);
            Face(b, place, nm, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, inner, r, segments, color);
            Face(b, place, nm, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, inner, r, segments, color);
        }

        public static void Frustum(MeshBuilder b, in Matrix4x4 place, float bottomRadius, float topRadius, float height, int segments, Color color)
        {
            var nm = NormalMatrix(place);
            float y0 = -height / 2f;
            float y1 = height / 2f;
            float slope = bottomRadius - topRadius;
            int side = b.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var n = Vector3.Normalize((dir * height) + new Vector3(0f, slope, 0f));
                float u = (float)i / segments;
                Vertex(b, place, nm, (dir * bottomRadius) + new Vector3(0, y0, 0), n, new Vector2(u, 1f), color);
                Vertex(b, place, nm, (dir * topRadius) + new Vector3(0, y1, 0), n, new Vector2(u, 0f), color);
            }

            for (int i = 0; i < segments; i++)
            {
                int b0 = side + (i * 2);
                int t0 = b0 + 1;
                int b1 = b0 + 2;
                int t1 = b0 + 3;
                b.AddTriangle(b0, b1, t1);
                if (topRadius > 0f)
                {
                    b.AddTriangle(b0, t1, t0);
                }
            }

            Cap(b, place, nm, y0, bottomRadius, -1f, segments, color);
            if (topRadius > 0f)
            {
                Cap(b, place, nm, y1, topRadius, 1f, segments, color);
            }
        }

        public static void Sphere(MeshBuilder b, in Matrix4x4 place, float radius, int rings, int segments, Color color)
        {
            var nm = NormalMatrix(place);
            int first = b.VertexCount;
            for (int j = 0; j <= rings; j++)
            {
                float phi = MathF.PI * j / rings;
                for (int i = 0; i <= segments; i++)
                {
                    float a = MathF.Tau * i / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(a));
                    Vertex(b, place, nm, n * radius, n, new Vector2((float)i / segments, (float)j / rings), color);
                }
            }

            int row = segments + 1;
            for (int j = 0; j < rings; j++)
            {
                for (int i = 0; i < segments; i++)
                {
                    int u0 = first + (j * row) + i;
                    int u1 = u0 + 1;
                    int l0 = u0 + row;
                    int l1 = l0 + 1;
                    if (j < rings - 1)
                    {
                        b.AddTriangle(l0, l1, u1);
                    }

                    if (j > 0)
                    {
                        b.AddTriangle(l0, u1, u0);
                    }
                }
            }
        }

        public static void Plane(MeshBuilder b, in Matrix4x4 place, float width, float depth, int cellsX, int cellsZ, float uvScale, Color color)
        {
            var nm = NormalMatrix(place);
            int first = b.VertexCount;
            for (int j = 0; j <= cellsZ; j++)
            {
                for (int i = 0; i <= cellsX; i++)
                {
                    float u = (float)i / cellsX;
                    float v = (float)j / cellsZ;
                    Vertex(b, place, nm, new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v) * uvScale, color);
                }
            }

            int row = cellsX + 1;
            for (int j = 0; j < cellsZ; j++)
            {
                for (int i = 0; i < cellsX; i++)
                {
                    int a = first + (j * row) + i;
                    int bb = a + 1;
                    int c = bb + row;
                    int d = a + row;
                    b.AddTriangle(a, c, bb);
                    b.AddTriangle(a, d, c);
                }
            }
        }

        public static void Star(MeshBuilder b, in Matrix4x4 place, int points, float outer, float inner, float thickness, Color color)
        {
            var front = Vector3.Transform(new Vector3(0, 0, thickness / 2f), place);
            var back = Vector3.Transform(new Vector3(0, 0, -thickness / 2f), place);
            int n = points * 2;
            for (int k = 0; k < n; k++)
            {
                var p0 = Vector3.Transform(Outline(k, n, outer, inner), place);
                var p1 = Vector3.Transform(Outline(k + 1, n, outer, inner), place);
                b.AddFlatTriangle(front, p0, p1, color);
                b.AddFlatTriangle(back, p1, p0, color);
            }
        }

        private static Vector3 Outline(int k, int n, float outer, float inner)
        {
            float a = (MathF.PI / 2f) + (MathF.Tau * k / n);
            float r = k % 2 == 0 ? outer : inner;
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }

        private static void Face(MeshBuilder b, in Matrix4x4 place, in Matrix4x4 nm, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Vector3 inner, float r, int segments, Color color)
        {
            float eu = MathF.Abs(Vector3.Dot(u, h));
            float ev = MathF.Abs(Vector3.Dot(v, h));
            float en = MathF.Abs(Vector3.Dot(n, h));
            Span<float> su = stackalloc float[(2 * segments) + 2];
            Span<float> sv = stackalloc float[(2 * segments) + 2];
            int cu = Samples(eu, r, segments, su);
            int cv = Samples(ev, r, segments, sv);
            int first = b.VertexCount;
            for (int j = 0; j < cv; j++)
            {
                for (int i = 0; i < cu; i++)
                {
                    var p = (n * en) + (u * su[i]) + (v * sv[j]);
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    float len = d.Length();
                    Vector3 normal = n;
                    if (r > 0f && len > 1e-6f)
                    {
                        normal = d / len;
                        p = q + (normal * r);
                    }

                    var uv = new Vector2((su[i] + eu) / (2f * eu), 1f - ((sv[j] + ev) / (2f * ev)));
                    Vertex(b, place, nm, p, normal, uv, color);
                }
            }

            for (int j = 0; j < cv - 1; j++)
            {
                for (int i = 0; i < cu - 1; i++)
                {
                    int a = first + (j * cu) + i;
                    int bb = a + 1;
                    int c = bb + cu;
                    int d = a + cu;
                    b.AddTriangle(a, bb, c);
                    b.AddTriangle(a, c, d);
                }
            }
        }

        /// <summary>Coordinates along one side: the rounded strip sampled at even angles, then the flat middle.</summary>
        private static int Samples(float extent, float r, int segments, Span<float> into)
        {
            if (r <= 0f)
            {
                into[0] = -extent;
                into[1] = extent;
                return 2;
            }

            int count = 0;
            float flat = extent - r;
            for (int k = segments; k >= 1; k--)
            {
                into[count++] = -flat - (r * MathF.Tan(MathF.PI / 4f * k / segments));
            }

            into[count++] = -flat;
            if (flat > 1e-6f)
            {
                into[count++] = flat;
            }

            for (int k = 1; k <= segments; k++)
            {
                into[count++] = flat + (r * MathF.Tan(MathF.PI / 4f * k / segments));
            }

            return count;
        }

        private static void Cap(MeshBuilder b, in Matrix4x4 place, in Matrix4x4 nm, float y, float radius, float up, int segments, Color color)
        {
            var n = new Vector3(0f, up, 0f);
            int center = Vertex(b, place, nm, new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f), color);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                Vertex(b, place, nm, (dir * radius) + new Vector3(0, y, 0), n, new Vector2(0.5f + (dir.X * 0.5f), 0.5f - (dir.Z * 0.5f)), color);
            }

            for (int i = 0; i < segments; i++)
            {
                int r0 = center + 1 + i;
                if (up > 0f)
                {
                    b.AddTriangle(center, r0, r0 + 1);
                }
                else
                {
                    b.AddTriangle(center, r0 + 1, r0);
                }
            }
        }

        private static Matrix4x4 NormalMatrix(in Matrix4x4 place)
        {
            Matrix4x4.Invert(place, out var inverse);
            return Matrix4x4.Transpose(inverse);
        }

        private static int Vertex(MeshBuilder b, in Matrix4x4 place, in Matrix4x4 nm, Vector3 p, Vector3 n, Vector2 uv, Color color)
        {
            var wn = Vector3.TransformNormal(n, nm);
            float len = wn.Length();
            return b.AddVertex(Vector3.Transform(p, place), len > 1e-12f ? wn / len : n, uv, color);
        }
    }
}
