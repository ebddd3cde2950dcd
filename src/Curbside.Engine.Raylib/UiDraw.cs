using System.Numerics;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>Textured quads, nine-slices and fans straight into the render batch (vertex colours give gradients).</summary>
internal static class UiDraw
{
    /// <summary>One textured quad; <paramref name="top"/> and <paramref name="bottom"/> colour its upper and lower edges.</summary>
    public static void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color top, Color bottom)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        // Set the texture on both sides of Begin: a change of mode resets the batch's texture.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A nine-slice of a texture region: corners keep <paramref name="dest"/> border sizes (shrunk together when the
    /// rectangle is too small), edges and centre stretch. Colours run top to bottom over the rectangle.
    /// </summary>
    public static void NineSlice(
        Texture2D texture, Vector4 source, Vector4 sourceBorder, float x, float y, float w, float h, Vector4 dest, Color top, Color bottom, bool skipCentre = false)
    {
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        // dest / sourceBorder: left, top, right, bottom.
        float l = dest.X, t = dest.Y, r = dest.Z, b = dest.W;

        // Shrink all corners by one factor so round corners stay round on thin bars.
        float k = 1f;
        if (l + r > w)
        {
            k = w / (l + r);
        }

        if (t + b > h)
        {
            k = MathF.Min(k, h / (t + b));
        }

        l *= k;
        r *= k;
        t *= k;
        b *= k;

        float tw = texture.Width, th = texture.Height;
        Span<float> xs = [x, x + l, x + w - r, x + w];
        Span<float> ys = [y, y + t, y + h - b, y + h];
        Span<float> us = [source.X / tw, (source.X + sourceBorder.X) / tw, (source.X + source.Z - sourceBorder.Z) / tw, (source.X + source.Z) / tw];
        Span<float> vs = [source.Y / th, (source.Y + sourceBorder.Y) / th, (source.Y + source.W - sourceBorder.W) / th, (source.Y + source.W) / th];
        bool gradient = top.R != bottom.R || top.G != bottom.G || top.B != bottom.B || top.A != bottom.A;
        for (int row = 0; row < 3; row++)
        {
            var c0 = gradient ? Mix(top, bottom, (ys[row] - y) / h) : top;
            var c1 = gradient ? Mix(top, bottom, (ys[row + 1] - y) / h) : top;
            for (int col = 0; col < 3; col++)
            {
                if (skipCentre && row == 1 && col == 1)
                {
                    continue;
                }

                Quad(texture.Id, xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1], c0, c1);
            }
        }
    }

    /// <summary>
    /// A radial fill of a rectangle: the part swept from the start direction through <paramref name="amount"/> of a
    /// turn, as a fan of triangles (screen angles: 0 right, pi/2 down).
    /// </summary>
    public static void Radial(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, float startAngle, bool clockwise, float amount, Color color)
    {
        if (amount <= 0f || w <= 0f || h <= 0f)
        {
            return;
        }

        float sweep = MathF.Min(amount, 1f) * MathF.Tau;
        float dir = clockwise ? 1f : -1f;
        float cx = x + (w * 0.5f), cy = y + (h * 0.5f);

        // Boundary points: the start, every corner the sweep passes, the end.
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        Span<float> corners = [MathF.Atan2(-h, w), MathF.Atan2(h, w), MathF.Atan2(h, -w), MathF.Atan2(-h, -w)];
        foreach (float corner in corners)
        {
            float s = (corner - startAngle) * dir;
            s %= MathF.Tau;
            if (s < 0f)
            {
                s += MathF.Tau;
            }

            if (s > 1e-4f && s < sweep)
            {
                int i = n++;
                while (i > 1 && angles[i - 1] > s)
                {
                    angles[i] = angles[i - 1];
                    i--;
                }

                angles[i] = s;
            }
        }

        angles[n++] = sweep;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Boundary(cx, cy, w, h, startAngle + (angles[0] * dir));
        for (int i = 1; i < n; i++)
        {
            var next = Boundary(cx, cy, w, h, startAngle + (angles[i] * dir));
            var a = new Vector2(cx, cy);
            var p = prev;
            var q = next;

            // The batch culls clockwise triangles; keep the fan's winding the visible way.
            float cross = ((p.X - a.X) * (q.Y - a.Y)) - ((p.Y - a.Y) * (q.X - a.X));
            if (cross > 0f)
            {
                (p, q) = (q, p);
            }

            Vertex(a, x, y, w, h, u0, v0, u1, v1);
            Vertex(p, x, y, w, h, u0, v0, u1, v1);
            Vertex(q, x, y, w, h, u0, v0, u1, v1);
            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }

    private static void Vertex(Vector2 p, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0 + ((p.X - x) / w * (u1 - u0)), v0 + ((p.Y - y) / h * (v1 - v0)));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 Boundary(float cx, float cy, float w, float h, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? (w * 0.5f) / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? (h * 0.5f) / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(cx + (dx * t), cy + (dy * t));
    }
}
