using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content;

/// <summary>
/// The game's icon, painted in code like the rest of its art: a red car seen from above, backed into a white
/// parking bay on a blue tile. The window uses it, and the packages carry it at the sizes desktops ask for.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the packages ship, in pixels (square).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon at <paramref name="size"/> pixels square (straight alpha, rows top first).</summary>
    public static Texture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var p = new SpritePainter(size, size);

        // Everything is laid out on a 100-unit square and scaled, so every size shows the same picture.
        float k = size / 100f;
        float margin = size <= 24 ? 0f : 4f;
        float half = 50f - margin;
        float radius = size <= 24 ? 14f : 20f;
        p.FillGradient(
            (x, y) => Sdf.RoundedBox(x / k, y / k, 50, 50, half, half, radius) * k,
            Color.FromBytes(0x3B, 0x7C, 0xF0),
            Color.FromBytes(0x1C, 0x3F, 0xA8));

        // The bay: two side lines and the kerb line at the top, open towards the viewer.
        float line = size <= 24 ? 4.5f : 3.5f;
        p.Fill(
            (x, y) =>
            {
                float u = x / k, v = y / k;
                float left = Sdf.RoundedBox(u, v, 26, 52, line, 30, line * 0.5f);
                float right = Sdf.RoundedBox(u, v, 74, 52, line, 30, line * 0.5f);
                float top = Sdf.RoundedBox(u, v, 50, 22, 24 + line, line, line * 0.5f);
                return Sdf.Union(Sdf.Union(left, right), top) * k;
            },
            Color.FromBytes(0xF4, 0xF6, 0xFA));

        // The car's shadow, body, glass and lights.
        p.FillSoft((x, y) => Sdf.RoundedBox(x / k, y / k, 51, 57, 15, 24, 8) * k, Color.Black.WithAlpha(0.35f), 3f * k);
        p.FillGradient(
            (x, y) => Sdf.RoundedBox(x / k, y / k, 50, 54, 14, 24, 8) * k,
            Color.FromBytes(0xF2, 0x4B, 0x3C),
            Color.FromBytes(0xB8, 0x22, 0x1E));
        if (size >= 32)
        {
            var glass = Color.FromBytes(0x1D, 0x26, 0x38);
            p.Fill((x, y) => Sdf.RoundedBox(x / k, y / k, 50, 40, 10.5f, 5, 2.5f) * k, glass);
            p.Fill((x, y) => Sdf.RoundedBox(x / k, y / k, 50, 68, 10, 4, 2.5f) * k, glass);
            p.Fill((x, y) => Sdf.RoundedBox(x / k, y / k, 50, 54, 9, 8, 2) * k, Color.FromBytes(0xD8, 0x33, 0x2A));
            var lamp = Color.FromBytes(0xFF, 0xE8, 0x8A);
            p.Fill((x, y) => Sdf.Union(Sdf.Circle(x / k, y / k, 41, 32.5f, 2.2f), Sdf.Circle(x / k, y / k, 59, 32.5f, 2.2f)) * k, lamp);
        }
        else
        {
            p.Fill((x, y) => Sdf.RoundedBox(x / k, y / k, 50, 42, 10, 6, 2.5f) * k, Color.FromBytes(0x1D, 0x26, 0x38));
        }

        return p.ToTexture($"icon-{size}");
    }
}
