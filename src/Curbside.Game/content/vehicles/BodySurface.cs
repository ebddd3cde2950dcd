using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.vehicles;

/// <summary>One cross-section of a lofted body: where it stands along the car and its extent there.</summary>
/// <param name="Z">Position along the car (+Z forward).</param>
/// <param name="Bottom">Lowest point of the section.</param>
/// <param name="Top">Highest point of the section.</param>
/// <param name="BottomHalfWidth">Half the width at the bottom.</param>
/// <param name="TopHalfWidth">Half the width at the top (a glasshouse narrows towards its roof).</param>
internal readonly record struct Section(float Z, float Bottom, float Top, float BottomHalfWidth, float TopHalfWidth);

/// <summary>
/// A body surface lofted along the car from a function of cross-sections: each section is a superellipse (a box with
/// rounded edges, rounder as the exponent falls), so panels, sills and roofs come out of one smooth skin. Any patch
/// of it can be emitted (s along the car from tail to nose, t round the section from the bottom centre through the
/// left flank, the top and the right flank), pushed out along its normal for glass, pillars and trim laid on it.
/// </summary>
internal sealed class BodySurface
{
    private readonly Func<float, Section> _section;
    private readonly float _exponent;

    public BodySurface(Func<float, Section> section, float exponent)
    {
        _section = section;
        _exponent = exponent;
    }

    /// <summary>The point at (<paramref name="s"/>, <paramref name="t"/>).</summary>
    public Vector3 Point(float s, float t)
    {
        var sec = _section(Math.Clamp(s, 0f, 1f));
        float a = (t * MathF.Tau) - (MathF.PI / 2f);
        float p = 2f / _exponent;
        float c = MathF.Cos(a);
        float sn = MathF.Sin(a);
        float ux = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), p);
        float uy = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), p);
        float k = (uy + 1f) * 0.5f;
        float half = sec.BottomHalfWidth + ((sec.TopHalfWidth - sec.BottomHalfWidth) * k);
        return new Vector3(ux * half, sec.Bottom + ((sec.Top - sec.Bottom) * k), sec.Z);
    }

    /// <summary>The outward normal at (<paramref name="s"/>, <paramref name="t"/>), from the surface's own slopes.</summary>
    public Vector3 Normal(float s, float t)
    {
        const float e = 0.002f;
        var ds = Point(MathF.Min(1f, s + e), t) - Point(MathF.Max(0f, s - e), t);
        var dt = Point(s, t + e) - Point(s, t - e);
        var n = Vector3.Cross(dt, ds);
        var p = Point(s, t);
        var sec = _section(Math.Clamp(s, 0f, 1f));
        var outward = p - new Vector3(0f, (sec.Bottom + sec.Top) * 0.5f, p.Z);
        if (n.LengthSquared() < 1e-14f)
        {
            // A section shrunk to a point (a rounded end): its normal points along the car.
            return s < 0.5f ? -Vector3.UnitZ : Vector3.UnitZ;
        }

        n = Vector3.Normalize(n);
        return Vector3.Dot(n, outward) < 0f ? -n : n;
    }

    /// <summary>
    /// Emits the patch s in [s0, s1] by t in [t0, t1] as <paramref name="rows"/> by <paramref name="columns"/> quads
    /// with smooth normals, pushed out by <paramref name="lift"/>; <paramref name="shade"/> colours each vertex
    /// from its place (u, v across the patch) and height.
    /// </summary>
    public void Emit(MeshBuilder into, float s0, float s1, int rows, float t0, float t1, int columns, float lift, Func<float, float, Vector3, Color> shade)
    {
        rows = Math.Max(1, rows);
        columns = Math.Max(1, columns);
        int first = into.VertexCount;
        int stride = columns + 1;
        var points = new Vector3[(rows + 1) * stride];
        var normals = new Vector3[points.Length];
        for (int i = 0; i <= rows; i++)
        {
            float u = (float)i / rows;
            float s = s0 + ((s1 - s0) * u);
            for (int j = 0; j <= columns; j++)
            {
                float v = (float)j / columns;
                float t = t0 + ((t1 - t0) * v);
                var n = Normal(s, t);
                var on = Point(s, t);
                var p = on + (n * lift);
                points[(i * stride) + j] = on;
                normals[(i * stride) + j] = n;
                // The paint darkens towards the sills: the texture's rows run from the roof (0) to the ground (1).
                into.AddVertex(p, n, new Vector2(0.5f, Math.Clamp((1.9f - p.Y) / 1.7f, 0.02f, 0.98f)), shade(u, v, p));
            }
        }

        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                int a = (i * stride) + j;
                int b = a + stride;
                int c = b + 1;
                int d = a + 1;
                // Wind each quad to face the way its normals point.
                var face = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
                if (face.LengthSquared() < 1e-14f)
                {
                    face = Vector3.Cross(points[c] - points[a], points[d] - points[a]);
                }

                var n = normals[a] + normals[b] + normals[c] + normals[d];
                if (Vector3.Dot(face, n) >= 0f)
                {
                    into.AddTriangle(first + a, first + b, first + c);
                    into.AddTriangle(first + a, first + c, first + d);
                }
                else
                {
                    into.AddTriangle(first + a, first + c, first + b);
                    into.AddTriangle(first + a, first + d, first + c);
                }
            }
        }
    }

    /// <summary>Smooth blend from 0 to 1 as <paramref name="x"/> goes from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Smooth(float a, float b, float x)
    {
        float k = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return k * k * (3f - (2f * k));
    }

    /// <summary>How much of a section is left <paramref name="into"/> metres into a rounded end of <paramref name="radius"/>: 1 inside, 0 at the very end.</summary>
    public static float EndRound(float into, float radius)
    {
        if (into >= radius)
        {
            return 1f;
        }

        float k = 1f - Math.Clamp(into / radius, 0f, 1f);
        return MathF.Pow(MathF.Max(0f, 1f - (k * k * k)), 1f / 3f);
    }
}
