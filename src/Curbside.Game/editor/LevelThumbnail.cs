using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Images;

namespace Curbside.Game.editor;

/// <summary>
/// A small plan of a level for beside its file: the lot seen from above, north up, each thing's footprint in its
/// kind's colour, the start in blue and the route in yellow. Painted in managed code, so a headless save makes one too.
/// </summary>
public static class LevelThumbnail
{
    public const int Size = 256;

    /// <summary>Things painted at most; a huge level shows its first ones.</summary>
    public const int MaxThings = 400;

    public static byte[] Paint(LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        var doc = editor.Document;
        var painter = new SpritePainter(Size, Size);
        painter.Fill((_, _) => -1f, Color.FromBytes(0x1A, 0x24, 0x3A));

        // The frame: everything placed, with a margin, square.
        var min = new Vector2(doc.StartPosition.X, doc.StartPosition.Z);
        var max = min;
        int count = Math.Min(doc.Things.Count, MaxThings);
        for (int i = 0; i < count; i++)
        {
            var p = doc.PositionOf(i);
            var half = editor.Footprint(i) / 2f;
            float r = MathF.Max(half.X, half.Y);
            min = Vector2.Min(min, new Vector2(p.X - r, p.Z - r));
            max = Vector2.Max(max, new Vector2(p.X + r, p.Z + r));
        }

        var centre = (min + max) / 2f;
        float span = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 10f) * 1.1f;
        float scale = Size / span;

        // Screen x grows toward -X (the plan is drawn as seen from above with +Z up and +X to the left).
        Vector2 ToPixel(Vector3 w) => new((Size / 2f) - ((w.X - centre.X) * scale), (Size / 2f) - ((w.Z - centre.Y) * scale));

        void Box(Vector3 at, float yaw, Vector2 size, Color color)
        {
            float rad = yaw * (MathF.PI / 180f);
            var right = new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad)) * (size.X / 2f);
            var ahead = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * (size.Y / 2f);
            Vector2[] corners = [ToPixel(at - right - ahead), ToPixel(at + right - ahead), ToPixel(at + right + ahead), ToPixel(at - right + ahead)];
            painter.Fill((x, y) => Sdf.Polygon(x, y, corners), color);
        }

        // Grounds first, so everything else lies on them.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                string kind = doc.KindOf(i);
                if ((kind == "ground") != (pass == 0))
                {
                    continue;
                }

                Box(doc.PositionOf(i), doc.YawOf(i), Vector2.Max(editor.Footprint(i), new Vector2(1.5f / scale)), ColourOf(kind));
            }
        }

        var from = doc.StartPosition;
        foreach (var r in doc.Route)
        {
            var a = ToPixel(from);
            var b = ToPixel(r.Position);
            painter.Fill((x, y) => Sdf.Capsule(x, y, a.X, a.Y, b.X, b.Y, 1.2f), Color.FromBytes(0xFF, 0xD8, 0x20));
            from = r.Position;
        }

        Box(doc.StartPosition, doc.StartYaw, new Vector2(MathF.Max(2f, 6f / scale), MathF.Max(4.4f, 10f / scale)), Color.FromBytes(0x33, 0x8C, 0xFF));
        return PngEncoder.Encode(painter.ToTexture("level plan"));
    }

    private static Color ColourOf(string kind) => kind switch
    {
        "ground" => Color.FromBytes(0x4A, 0x4E, 0x57),
        "wall" or "kerb" or "ramp" => Color.FromBytes(0xD8, 0xD2, 0xC4),
        "parkingSpot" or "goalPoint" => Color.FromBytes(0x3F, 0xD0, 0x7A),
        "cone" or "barrier" or "gate" => Color.FromBytes(0xFF, 0x8A, 0x1E),
        "parkedCar" or "trafficCar" => Color.FromBytes(0xD8, 0x4A, 0x3A),
        "checkpoint" or "finish" or "lapLine" or "arenaExit" or "lapRearm" => Color.FromBytes(0xF7, 0xF9, 0xFF),
        "star" => Color.FromBytes(0xFF, 0xD8, 0x20),
        "pedestrian" => Color.FromBytes(0xE0, 0x7B, 0xF0),
        "prop" => Color.FromBytes(0x4F, 0x9A, 0x4A),
        "lines" => Color.FromBytes(0xEE, 0xEE, 0xEE),
        _ => Color.FromBytes(0x9A, 0xA6, 0xC0),
    };
}
