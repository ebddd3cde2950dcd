using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.vehicles;

/// <summary>The shapes the stock meshes do not give a car: a wheel and tapered glasshouses. Built once, shared.</summary>
public static class VehicleMeshes
{
    private static readonly Lazy<Mesh> WheelMesh = new(() => BuildWheel(14, "vehicle wheel", false));
    private static readonly Lazy<Mesh> LeanWheelMesh = new(() => BuildWheel(8, "vehicle wheel lean", true));

    /// <summary>A wheel (tyre with rounded sidewalls, spoked rims and hubs) 1 m across and 1 m wide along X: scale it to (width, 2r, 2r).</summary>
    public static Mesh Wheel => WheelMesh.Value;

    /// <summary>The same wheel from fewer facets, for the lowest quality.</summary>
    public static Mesh LeanWheel => LeanWheelMesh.Value;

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

    private static Mesh BuildWheel(int sides, string name, bool lean)
    {
        var tyre = new Color(0.07f, 0.07f, 0.075f);
        var wall = new Color(0.12f, 0.12f, 0.13f);
        var rim = new Color(0.78f, 0.8f, 0.84f);
        var dish = new Color(0.18f, 0.19f, 0.2f);
        var hub = new Color(0.55f, 0.57f, 0.6f);
        var b = new MeshBuilder();

        // The tyre's profile from the inner bead over the tread to the outer bead: rounded shoulders, bulging walls.
        // Every triangle costs on a software renderer, so the lean wheel keeps only the outline.
        Lathe(b, sides, lean
            ? [(0.32f, -0.44f, wall), (0.46f, -0.49f, tyre), (0.5f, -0.3f, tyre), (0.5f, 0.3f, tyre), (0.46f, 0.49f, tyre), (0.32f, 0.44f, wall)]
            : [
                (0.32f, -0.44f, wall), (0.4f, -0.5f, wall), (0.46f, -0.49f, tyre), (0.495f, -0.42f, tyre), (0.5f, -0.3f, tyre),
                (0.5f, 0.3f, tyre), (0.495f, 0.42f, tyre), (0.46f, 0.49f, tyre), (0.4f, 0.5f, wall), (0.32f, 0.44f, wall),
            ]);
        foreach (float side in new[] { 1f, -1f })
        {
            // A bright lip, a dark dish set back behind the spokes, and a hub cap standing out of it.
            (float R, float X, Color C)[] face = lean
                ? [(0.33f, 0.45f, rim), (0.27f, 0.44f, rim), (0.1f, 0.42f, dish), (0.0f, 0.47f, hub)]
                : [(0.33f, 0.45f, rim), (0.3f, 0.47f, rim), (0.27f, 0.44f, dish), (0.12f, 0.36f, dish), (0.1f, 0.42f, hub), (0.05f, 0.47f, hub), (0.0f, 0.48f, hub)];
            if (side < 0f)
            {
                for (int i = 0; i < face.Length; i++)
                {
                    face[i].X = -face[i].X;
                }
            }

            Lathe(b, sides, face, side < 0f);
            int spokes = lean ? 0 : 5;
            for (int i = 0; i < spokes; i++)
            {
                float a = (i * MathF.Tau / spokes) + (side < 0f ? 0.3f : 0f);
                var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
                b.AddBox((dir * 0.2f) + new Vector3(side * 0.43f, 0f, 0f), new Vector3(0.05f, 0.22f, 0.06f), rim, rot);
            }
        }

        return b.Build(name);
    }

    /// <summary>
    /// Turns a profile of (radius, x) points about the X axis with smooth normals. The outside of the profile is to
    /// the right of its direction of travel (radius outward along increasing x), or to its left when flipped.
    /// </summary>
    private static void Lathe(MeshBuilder b, int sides, (float R, float X, Color C)[] profile, bool flip = false)
    {
        int first = b.VertexCount;
        int n = profile.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(n - 1, i + 1)];
            float dr = next.R - prev.R;
            float dx = next.X - prev.X;
            var n2 = Vector2.Normalize(new Vector2(dx, -dr) * (flip ? -1f : 1f));
            for (int j = 0; j <= sides; j++)
            {
                float a = j * MathF.Tau / sides;
                float c = MathF.Cos(a);
                float sn = MathF.Sin(a);
                var pos = new Vector3(profile[i].X, profile[i].R * c, profile[i].R * sn);
                var normal = new Vector3(n2.Y, n2.X * c, n2.X * sn);
                b.AddVertex(pos, normal, new Vector2((float)j / sides, (float)i / (n - 1)), profile[i].C);
            }
        }

        int stride = sides + 1;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = first + (i * stride) + j;
                int c = a + stride;
                // Winding chosen against the normal of the quad's first corner.
                var pa = profile[i];
                var pc = profile[i + 1];
                float a0 = j * MathF.Tau / sides;
                float a1 = (j + 1) * MathF.Tau / sides;
                var v0 = new Vector3(pa.X, pa.R * MathF.Cos(a0), pa.R * MathF.Sin(a0));
                var v1 = new Vector3(pc.X, pc.R * MathF.Cos(a0), pc.R * MathF.Sin(a0));
                var v2 = new Vector3(pc.X, pc.R * MathF.Cos(a1), pc.R * MathF.Sin(a1));
                var v3 = new Vector3(pa.X, pa.R * MathF.Cos(a1), pa.R * MathF.Sin(a1));
                var face = Vector3.Cross(v1 - v0, v2 - v0);
                if (face.LengthSquared() < 1e-12f)
                {
                    face = Vector3.Cross(v2 - v0, v3 - v0);
                }

                float am = (j + 0.5f) * MathF.Tau / sides;
                float dr = pc.R - pa.R;
                float dx = pc.X - pa.X;
                var n2 = new Vector2(dx, -dr) * (flip ? -1f : 1f);
                var normal = new Vector3(n2.Y, n2.X * MathF.Cos(am), n2.X * MathF.Sin(am));
                if (Vector3.Dot(face, normal) >= 0f)
                {
                    b.AddTriangle(a, c, c + 1);
                    b.AddTriangle(a, c + 1, a + 1);
                }
                else
                {
                    b.AddTriangle(a, c + 1, c);
                    b.AddTriangle(a, a + 1, c + 1);
                }
            }
        }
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
