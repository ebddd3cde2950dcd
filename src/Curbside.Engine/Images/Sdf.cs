using System.Numerics;

namespace Curbside.Engine.Images;

/// <summary>Signed distances in pixels (negative inside) of the shapes sprites are painted from.</summary>
public static class Sdf
{
    /// <summary>A rectangle centred at (cx, cy) with half extents and rounded corners.</summary>
    public static float RoundedBox(float x, float y, float cx, float cy, float halfWidth, float halfHeight, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfWidth, halfHeight));
        float qx = MathF.Abs(x - cx) - halfWidth + radius;
        float qy = MathF.Abs(y - cy) - halfHeight + radius;
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Signed distance from (x, y) to a circle: negative inside, zero on its edge.</summary>
    public static float Circle(float x, float y, float cx, float cy, float radius) =>
        MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - radius;

    /// <summary>A stroke of a given half thickness along a segment, with round caps.</summary>
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float halfThickness)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp(((pax * bax) + (pay * bay)) / MathF.Max(1e-6f, (bax * bax) + (bay * bay)), 0f, 1f);
        float dx = pax - (bax * h), dy = pay - (bay * h);
        return MathF.Sqrt((dx * dx) + (dy * dy)) - halfThickness;
    }

    /// <summary>A ring (circle outline) of a radius and half thickness.</summary>
    public static float Ring(float x, float y, float cx, float cy, float radius, float halfThickness) =>
        MathF.Abs(Circle(x, y, cx, cy, radius)) - halfThickness;

    /// <summary>A closed polygon (any winding, no self crossings).</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<Vector2> points)
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, points[0]);
        float sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, Vector2.Dot(e, e)), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= points[i].Y, c2 = p.Y < points[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>Corner points of a five-pointed star pointing up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = (i % 2 == 0) ? outer : inner;
            float a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            pts[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        return pts;
    }

    /// <summary>The union of two shapes by their signed distances.</summary>
    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>Shape <paramref name="a"/> with shape <paramref name="b"/> cut out of it.</summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>Where both shapes overlap.</summary>
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
