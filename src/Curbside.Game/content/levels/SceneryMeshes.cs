using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>Meshes of the scenery props that a plain box does not do justice, built once and shared by every level.</summary>
public static class SceneryMeshes
{
    private static readonly Lazy<Mesh> ContainerMesh = new(BuildContainer);
    private static readonly Lazy<Mesh> GoalRingMesh = new(BuildGoalRing);
    private static readonly Lazy<Mesh[]> TreeMeshes = new(() => [BuildTree(1), BuildTree(2), BuildTree(3)]);
    private static readonly Lazy<Mesh[]> PalmMeshes = new(() => [BuildPalm(1), BuildPalm(2)]);
    private static readonly Lazy<Mesh> ManholeMesh = new(BuildManhole);
    private static readonly Dictionary<(Vector3, float, int), Mesh> Frontages = new();

    private static readonly Color[] SignColours =
    [
        new(0.78f, 0.16f, 0.14f), new(0.1f, 0.5f, 0.55f), new(0.95f, 0.7f, 0.12f), new(0.16f, 0.32f, 0.66f), new(0.2f, 0.55f, 0.28f),
    ];
    private static readonly Lazy<Mesh[]> BoulderMeshes = new(() => [BuildBoulder(1), BuildBoulder(2), BuildBoulder(3), BuildBoulder(4)]);

    /// <summary>
    /// A shipping container one unit on each side, standing on y = -0.5: corrugated long sides (along z), door bars
    /// at +z, a darker frame. Scale it to the container's size; the material gives its paint.
    /// </summary>
    public static Mesh Container => ContainerMesh.Value;

    /// <summary>A flat ring of radius 0.5 (inner 0.4) lying on y = 0, in segments: a goal's glowing outline on the ground.</summary>
    public static Mesh GoalRing => GoalRingMesh.Value;

    /// <summary>
    /// The street front of a block <paramref name="size"/> with a shop floor <paramref name="shop"/> tall, on both of
    /// its ±X faces: a framed glass door and a shop sign over the shop floor in one of a few colours, with a pale band
    /// of lettering. In its own colours; built once per size and look.
    /// </summary>
    public static Mesh Frontage(Vector3 size, float shop, int pick)
    {
        int look = (int)((uint)pick % (uint)SignColours.Length);
        lock (Frontages)
        {
            if (Frontages.TryGetValue((size, shop, look), out var mesh))
            {
                return mesh;
            }

            var frame = new Color(0.82f, 0.8f, 0.76f);
            var glass = new Color(0.14f, 0.18f, 0.24f);
            var sign = SignColours[look];
            var letters = new Color(0.97f, 0.95f, 0.88f);
            var b = new MeshBuilder();
            float face = (size.X / 2f) + 0.08f;
            float doorZ = size.Z * (look % 2 == 0 ? 0.18f : -0.22f);
            float doorH = MathF.Min(2.3f, shop - 0.35f);
            float signW = MathF.Min(size.Z * 0.6f, 7f);
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            {
                b.AddBox(new Vector3(side * (face + 0.02f), doorH / 2f, doorZ), new Vector3(0.04f, doorH + 0.14f, 1.5f), frame);
                b.AddBox(new Vector3(side * (face + 0.045f), (doorH - 0.05f) / 2f, doorZ), new Vector3(0.03f, doorH - 0.05f, 1.26f), glass);
                b.AddBox(new Vector3(side * (face + 0.065f), doorH * 0.5f, doorZ + 0.42f), new Vector3(0.03f, 0.05f, 0.22f), frame);
                b.AddBox(new Vector3(side * (face + 0.06f), shop + 0.38f, 0f), new Vector3(0.12f, 0.62f, signW), sign);
                b.AddBox(new Vector3(side * (face + 0.125f), shop + 0.38f, 0f), new Vector3(0.02f, 0.22f, signW * 0.7f), letters);
            }

            mesh = b.Build($"frontage-{size.X:0.#}x{size.Z:0.#}-{look}");
            Frontages[(size, shop, look)] = mesh;
            return mesh;
        }
    }

    /// <summary>An iron manhole cover set in the road, in its own colours: a worn rim, the lid and its raised grip bars, on y = 0.</summary>
    public static Mesh Manhole => ManholeMesh.Value;

    /// <summary>
    /// A broadleaf tree in its own colours (draw it with a white material): a tapering trunk with a fork and a crown
    /// of a few overlapping leaf clumps in two or three greens, lighter on top. One of a few, by where it stands.
    /// </summary>
    public static Mesh Tree(int pick) => TreeMeshes.Value[(int)((uint)pick % (uint)TreeMeshes.Value.Length)];

    /// <summary>A palm in its own colours: a leaning, ringed trunk and drooping fronds round a knot of coconuts.</summary>
    public static Mesh Palm(int pick) => PalmMeshes.Value[(int)((uint)pick % (uint)PalmMeshes.Value.Length)];

    /// <summary>
    /// A faceted boulder filling the unit box round the origin (flat underneath), one of a few shapes picked by where
    /// it stands, so a field of rocks is not a row of copies and a level looks the same every run.
    /// </summary>
    public static Mesh Boulder(Vector3 position)
    {
        var all = BoulderMeshes.Value;
        int h = (int)MathF.Floor(position.X * 1.7f) * 31 + (int)MathF.Floor(position.Z * 2.3f) * 17;
        return all[((h % all.Length) + all.Length) % all.Length];
    }

    private static Mesh BuildBoulder(int seed)
    {
        const int rings = 5;
        const int segments = 9;
        uint state = (uint)(seed * 2654435761u) | 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0xFFFFFF;
        }

        // A lumpy sphere: each vertex pushed in or out, the lower half squashed into a flat footing.
        var points = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float polar = v * MathF.PI;
            for (int sgm = 0; sgm < segments; sgm++)
            {
                float az = (MathF.Tau * sgm / segments) + (r % 2 == 0 ? 0f : MathF.PI / segments);
                float bump = 0.78f + (0.3f * Next());
                var p = new Vector3(MathF.Sin(polar) * MathF.Cos(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(az)) * bump;
                if (p.Y < -0.35f)
                {
                    p.Y = -0.35f - ((p.Y + 0.35f) * 0.15f);
                }

                points[(r * segments) + sgm] = p;
            }
        }

        // Fit the unit box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var size = Vector3.Max(max - min, new Vector3(0.001f));
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = ((points[i] - min) / size) - new Vector3(0.5f);
        }

        var b = new MeshBuilder();
        void Face(Vector3 a, Vector3 c, Vector3 d)
        {
            var n = Vector3.Cross(c - a, d - a);
            float len = n.Length();
            if (len < 1e-9f)
            {
                return;
            }

            n /= len;
            if (Vector3.Dot(n, a + c + d) < 0f)
            {
                // Face outward, whatever order the ring gave.
                (c, d) = (d, c);
                n = -n;
            }

            // Lighter faces on top, darker low down, each a little different: the facets read in any light.
            float shade = 0.78f + (0.16f * n.Y) + (0.1f * (Next() - 0.5f));
            var col = new Color(shade, shade * 0.97f, shade * 0.93f);
            int i0 = b.AddVertex(a, n, new Vector2(a.X + a.Z, a.Y), col);
            b.AddVertex(c, n, new Vector2(c.X + c.Z, c.Y), col);
            b.AddVertex(d, n, new Vector2(d.X + d.Z, d.Y), col);
            b.AddTriangle(i0, i0 + 1, i0 + 2);
        }

        for (int r = 0; r < rings; r++)
        {
            for (int sgm = 0; sgm < segments; sgm++)
            {
                int n1 = (sgm + 1) % segments;
                var p00 = points[(r * segments) + sgm];
                var p01 = points[(r * segments) + n1];
                var p10 = points[((r + 1) * segments) + sgm];
                var p11 = points[((r + 1) * segments) + n1];
                Face(p00, p01, p10);
                Face(p01, p11, p10);
            }
        }

        return b.Build("boulder-" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static Mesh BuildManhole()
    {
        var rim = new Color(0.42f, 0.41f, 0.4f);
        var lid = new Color(0.2f, 0.2f, 0.21f);
        var bar = new Color(0.3f, 0.29f, 0.28f);
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.006f, 0f), 0.42f, 0.012f, rim, segments: 14);
        b.AddCylinder(new Vector3(0f, 0.009f, 0f), 0.35f, 0.018f, lid, segments: 14);
        for (int i = -2; i <= 2; i++)
        {
            float z = i * 0.11f;
            float half = MathF.Sqrt(MathF.Max(0.01f, (0.3f * 0.3f) - (z * z)));
            b.AddBox(new Vector3(0f, 0.02f, z), new Vector3(2f * half, 0.006f, 0.035f), bar);
        }

        return b.Build("manhole");
    }

    private static Mesh BuildTree(int seed)
    {
        var bark = new Color(0.40f, 0.27f, 0.16f);
        var dark = new Color(0.16f, 0.40f, 0.17f);
        var mid = new Color(0.24f, 0.52f, 0.21f);
        var light = new Color(0.36f, 0.62f, 0.26f);
        var b = new MeshBuilder();
        b.AddTaperedCylinder(new Vector3(0f, 1.1f, 0f), 0.2f, 0.12f, 2.2f, bark, segments: 7);
        b.AddTaperedCylinder(new Vector3(0.28f, 2.2f, 0.05f), 0.09f, 0.05f, 0.9f, bark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f), segments: 5);
        var rng = new Random(seed * 7919);
        float F(float a, float bb) => a + ((float)rng.NextDouble() * (bb - a));

        // A low dark clump, two mid clumps either side and a light one on top: reads as a rounded crown in light.
        b.AddSphere(new Vector3(F(-0.2f, 0.2f), 2.55f, F(-0.2f, 0.2f)), 1.25f, dark, new Vector3(1f, 0.8f, 1f), segments: 8);
        b.AddSphere(new Vector3(0.55f, F(2.9f, 3.1f), F(-0.3f, 0.3f)), 0.85f, mid, segments: 7);
        b.AddSphere(new Vector3(-0.5f, F(2.9f, 3.2f), F(-0.3f, 0.4f)), 0.9f, mid, segments: 7);
        b.AddSphere(new Vector3(F(-0.2f, 0.2f), 3.55f, F(-0.2f, 0.2f)), 0.8f, light, segments: 7);
        return b.Build($"tree-{seed}");
    }

    private static Mesh BuildPalm(int seed)
    {
        var bark = new Color(0.55f, 0.42f, 0.28f);
        var ring = new Color(0.42f, 0.31f, 0.2f);
        var frond = new Color(0.28f, 0.58f, 0.2f);
        var frondDark = new Color(0.2f, 0.45f, 0.16f);
        var nut = new Color(0.36f, 0.25f, 0.12f);
        var b = new MeshBuilder();

        // The trunk leans and curves: segments that each tilt a little more, with a darker ring at every joint.
        float lean = seed == 1 ? 0.05f : -0.07f;
        var at = Vector3.Zero;
        const int segments = 6;
        for (int i = 0; i < segments; i++)
        {
            float tilt = lean * (i + 1);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            float len = 4.1f / segments;
            float r0 = 0.17f - (i * 0.012f);
            b.AddTaperedCylinder(at + (up * (len / 2f)), r0, r0 - 0.012f, len, bark, rot, segments: 6);
            b.AddTaperedCylinder(at + (up * len), r0 + 0.015f, r0 + 0.015f, 0.06f, ring, rot, segments: 6);
            at += up * len;
        }

        b.AddSphere(at + new Vector3(0.12f, -0.12f, 0.05f), 0.12f, nut, segments: 5);
        b.AddSphere(at + new Vector3(-0.1f, -0.14f, 0.08f), 0.12f, nut, segments: 5);
        b.AddSphere(at + new Vector3(0f, -0.12f, -0.12f), 0.12f, nut, segments: 5);

        // Fronds: long blades from the crown, rising then drooping, each a folded strip seen from both sides.
        const int fronds = 8;
        for (int i = 0; i < fronds; i++)
        {
            float a = (i * MathF.Tau / fronds) + (seed * 0.3f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            Frond(b, at, dir, side, 1.9f + ((i % 3) * 0.25f), i % 2 == 0 ? frond : frondDark);
        }

        return b.Build($"palm-{seed}");
    }

    private static void Frond(MeshBuilder b, Vector3 root, Vector3 dir, Vector3 side, float length, Color color)
    {
        // Three stretches along the blade: up and out, level, then down; wide in the middle, pointed at the tip.
        Vector3[] spine = [root, root + (dir * (length * 0.35f)) + new Vector3(0f, 0.25f, 0f), root + (dir * (length * 0.7f)) + new Vector3(0f, 0.1f, 0f), root + (dir * length) + new Vector3(0f, -0.45f, 0f)];
        float[] width = [0.08f, 0.36f, 0.3f, 0.02f];
        for (int k = 0; k < spine.Length - 1; k++)
        {
            var a0 = spine[k] - (side * width[k]);
            var a1 = spine[k] + (side * width[k]);
            var b0 = spine[k + 1] - (side * width[k + 1]);
            var b1 = spine[k + 1] + (side * width[k + 1]);

            // Folded along the spine: the middle sits a little higher than the edges.
            var fold = new Vector3(0f, 0.06f, 0f);
            var m0 = spine[k] + fold;
            var m1 = spine[k + 1] + fold;
            foreach (var (p, q, r, s) in new[] { (a0, m0, m1, b0), (m0, a1, b1, m1) })
            {
                b.AddFlatTriangle(p, q, r, color);
                b.AddFlatTriangle(p, r, s, color);
                b.AddFlatTriangle(p, r, q, color);
                b.AddFlatTriangle(p, s, r, color);
            }
        }
    }

    private static Mesh BuildContainer()
    {
        var b = new MeshBuilder();
        var paint = Color.White;
        var frame = new Color(0.72f, 0.72f, 0.74f);
        b.AddBox(Vector3.Zero, new Vector3(0.94f, 0.96f, 0.985f), paint);

        // Corrugation: raised ribs across each long side.
        const int ribs = 18;
        for (int i = 0; i < ribs; i++)
        {
            float z = -0.46f + (0.92f * (i + 0.5f) / ribs);
            foreach (float x in (ReadOnlySpan<float>)[-0.475f, 0.475f])
            {
                b.AddBox(new Vector3(x, 0f, z), new Vector3(0.03f, 0.9f, 0.026f), paint);
            }
        }

        // Frame: rails along the top and bottom edges, posts at the corners.
        foreach (float x in (ReadOnlySpan<float>)[-0.48f, 0.48f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-0.475f, 0.475f])
            {
                b.AddBox(new Vector3(x, y, 0f), new Vector3(0.05f, 0.05f, 1f), frame);
            }

            foreach (float z in (ReadOnlySpan<float>)[-0.49f, 0.49f])
            {
                b.AddBox(new Vector3(x, 0f, z), new Vector3(0.06f, 1f, 0.025f), frame);
            }
        }

        foreach (float z in (ReadOnlySpan<float>)[-0.49f, 0.49f])
        {
            b.AddBox(new Vector3(0f, 0.475f, z), new Vector3(1f, 0.05f, 0.025f), frame);
            b.AddBox(new Vector3(0f, -0.475f, z), new Vector3(1f, 0.05f, 0.025f), frame);
        }

        // The doors at +z: two leaves, four locking bars.
        b.AddBox(new Vector3(0f, 0f, 0.496f), new Vector3(0.012f, 0.9f, 0.01f), frame);
        foreach (float x in (ReadOnlySpan<float>)[-0.34f, -0.14f, 0.14f, 0.34f])
        {
            b.AddBox(new Vector3(x, 0f, 0.5f), new Vector3(0.025f, 0.92f, 0.02f), frame);
        }

        return b.Build("container");
    }

    private static Mesh BuildGoalRing()
    {
        var b = new MeshBuilder();
        const int segments = 28;
        const float radius = 0.45f;
        float chord = MathF.Tau * radius / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var at = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            b.AddBox(at, new Vector3(chord, 0.02f, 0.1f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }

        return b.Build("goal-ring");
    }
}
