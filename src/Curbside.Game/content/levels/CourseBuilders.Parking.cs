using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.gameplay.course;
using Curbside.Game.keys;
using Curbside.Game.sound;

namespace Curbside.Game.content.levels;

public static partial class CourseBuilders
{
    /// <summary>A bay when the file gives no size: width and depth in metres.</summary>
    public static readonly Vector2 DefaultSpotSize = new(3f, 5.5f);

    /// <summary>Height of the spot's trigger; the whole car is inside it.</summary>
    public const float SpotTriggerHeight = 2.2f;

    /// <summary>Height above the bay where the hold timer floats.</summary>
    public const float TimerHeight = 2.6f;

    /// <summary>Side of the hold timer in UI units.</summary>
    public const float TimerSize = 96f;

    private static readonly Lazy<Sprite> RingSprite = Sprite.Shared(() => Ring("spot-ring", 0.78f));
    private static readonly Lazy<Sprite> DiscSprite = Sprite.Shared(() => Ring("spot-disc", 0f));
    private static readonly Dictionary<Vector2, Mesh> OutlineMeshes = new();
    private static readonly object OutlineGate = new();
    private static readonly Dictionary<Vector2, Mesh> CurtainMeshes = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Material> CurtainLooks = new();

    private static Entity BuildParkingSpot(LevelBuildContext c, LevelThing t)
    {
        var rt = c.Runtime;
        var size = t.Size2(DefaultSpotSize);
        var spot = c.Place(t, "ParkingSpot");
        GameLayers.MakeParkingSpot(rt, spot);
        Trigger(spot, new Vector3(size.X, SpotTriggerHeight, size.Y));

        // The painted bay: side and end lines, a tinted floor and a big P at the far end.
        const float line = 0.14f;
        const float y = 0.014f;
        Part(rt, spot, "LineL", MeshLibrary.Plane, CourseMaterials.BayPaint, new Vector3(-size.X / 2f, y, 0f), new Vector3(line, 1f, size.Y), shadows: false);
        Part(rt, spot, "LineR", MeshLibrary.Plane, CourseMaterials.BayPaint, new Vector3(size.X / 2f, y, 0f), new Vector3(line, 1f, size.Y), shadows: false);
        Part(rt, spot, "LineBack", MeshLibrary.Plane, CourseMaterials.BayPaint, new Vector3(0f, y, size.Y / 2f), new Vector3(size.X, 1f, line), shadows: false);
        Part(rt, spot, "LineFront", MeshLibrary.Plane, CourseMaterials.BayPaint, new Vector3(0f, y, -size.Y / 2f), new Vector3(size.X, 1f, line), shadows: false);
        Part(rt, spot, "Floor", MeshLibrary.Plane, CourseMaterials.BayFill, new Vector3(0f, y - 0.002f, 0f), new Vector3(size.X - line, 1f, size.Y - line), shadows: false);
        PaintP(rt, spot, size, EntersFromPlusZ(c.Level, spot.Transform));

        // The glowing outline with corner posts: one renderer, its material shows the stage.
        var stages = CourseMaterials.StagesFor(PlayerSettings.ColourBlind(rt));
        var marker = Part(rt, spot, "Marker", Outline(size), stages[0], Vector3.Zero, Vector3.One, shadows: false);
        var rend = marker.GetComponent<MeshRenderer>()!;
        BuildGlow(rt, spot, size, rend, stages);

        var timer = BuildTimer(rt, spot);
        spot.AddComponent<Parking>(p =>
        {
            p.mat = new List<Material>(stages);
            if (PlayerSettings.ColourBlind(rt))
            {
                p.RingFilling = new Color(0.9f, 0.62f, 0f);
                p.RingParked = Color.White;
            }
            p.rend = rend;
            p.timerImg = timer;
            // While the scene is still being built the controller placed with it has not claimed its role yet, so
            // look for any; the spot swaps in the live one when it starts.
            p.soundController = SoundController.Find(rt) ?? rt.FindFirst<SoundController>();
        });
        return spot;
    }

    private static void BuildGlow(Runtime rt, Entity spot, Vector2 size, MeshRenderer marker, IReadOnlyList<Material> stages)
    {
        var glows = new List<Material>(stages.Count);
        foreach (var stage in stages)
        {
            glows.Add(CurtainLook(stage));
        }

        var curtain = Part(rt, spot, "Glow", Curtain(size), glows[0], Vector3.Zero, Vector3.One, shadows: false);
        var fountainAt = rt.Create("Fountain", spot);
        var fountain = FeedbackEffects.BayFountain(fountainAt, stages[^1].Color);
        spot.AddComponent<BayGlow>(g =>
        {
            g.Marker = marker;
            g.Curtain = curtain.GetComponent<MeshRenderer>();
            g.Stages = new List<Material>(stages);
            g.Glows = glows;
            g.Fountain = fountain;
        });
    }

    private static Material CurtainLook(Material stage)
    {
        lock (CurtainLooks)
        {
            if (!CurtainLooks.TryGetValue(stage, out var look))
            {
                look = new Material(stage.Name + "-glow", stage.Color with { A = 0.75f }, FeedbackEffects.Fade) { Transparent = true, Unlit = true };
                CurtainLooks.Add(stage, look);
            }

            return look;
        }
    }

    /// <summary>Four walls of light, seen from both sides, standing on the bay's outline: one unit tall, built once per size.</summary>
    private static Mesh Curtain(Vector2 size)
    {
        lock (OutlineGate)
        {
            if (CurtainMeshes.TryGetValue(size, out var mesh))
            {
                return mesh;
            }

            float hx = (size.X / 2f) + 0.12f;
            float hz = (size.Y / 2f) + 0.12f;
            Vector3[] corners = [new(-hx, 0f, -hz), new(hx, 0f, -hz), new(hx, 0f, hz), new(-hx, 0f, hz)];
            var b = new MeshBuilder();
            for (int i = 0; i < 4; i++)
            {
                var a = corners[i];
                var c = corners[(i + 1) % 4];
                var inward = Vector3.Normalize(-(a + c) with { Y = 0f });
                foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var n = inward * side;
                    int v0 = b.AddVertex(a, n, new Vector2(0f, 1f), Color.White);
                    int v1 = b.AddVertex(c, n, new Vector2(1f, 1f), Color.White);
                    int v2 = b.AddVertex(c + Vector3.UnitY, n, new Vector2(1f, 0f), Color.White);
                    int v3 = b.AddVertex(a + Vector3.UnitY, n, new Vector2(0f, 0f), Color.White);
                    var face = Vector3.Cross(c - a, Vector3.UnitY);
                    if (Vector3.Dot(face, n) >= 0f)
                    {
                        b.AddTriangle(v0, v1, v2);
                        b.AddTriangle(v0, v2, v3);
                    }
                    else
                    {
                        b.AddTriangle(v0, v2, v1);
                        b.AddTriangle(v0, v3, v2);
                    }
                }
            }

            mesh = b.Build($"spot-glow-{size.X:0.##}x{size.Y:0.##}");
            CurtainMeshes[size] = mesh;
            return mesh;
        }
    }

    /// <summary>The floating hold timer: a canvas of its own under the spot, the widget hidden until all four wheels are in.</summary>
    private static UiImage BuildTimer(Runtime rt, Entity spot)
    {
        var canvasEntity = rt.Create("TimerCanvas", spot);
        canvasEntity.AddComponent<Canvas>(cv => cv.SortOrder = -5);
        var widget = UiFactory.Group(canvasEntity, "TimerWidget");
        widget.SizeDelta = new Vector2(TimerSize, TimerSize);
        widget.Entity.AddComponent<WorldAnchor>(a =>
        {
            a.Target = spot.Transform;
            a.Offset = new Vector3(0f, TimerHeight, 0f);
        });

        var back = UiFactory.Image(widget.Entity, "Back", DiscSprite.Value, new Color(0f, 0f, 0f, 0.45f));
        back.Rect.Stretch();
        var track = UiFactory.Image(widget.Entity, "Track", RingSprite.Value, new Color(1f, 1f, 1f, 0.25f));
        track.Rect.Stretch();
        var fill = UiFactory.Image(widget.Entity, "Fill", RingSprite.Value, new Color(0.2f, 0.6f, 1f, 1f));
        fill.Rect.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillClockwise = true;
        fill.FillAmount = 0f;
        var label = UiFactory.Label(widget.Entity, "P", "P", 44f, Color.White, bold: true);
        label.Rect.Stretch();

        // The timer image's parent is the widget the spot shows and hides.
        widget.Entity.SetActive(false);
        fill.Enabled = false;
        return fill;
    }

    /// <summary>
    /// Whether cars come into the bay from its +Z end: the route's last point before the one nearest the bay shows
    /// which way the lot is driven. Without a route, the bay's +Z end (where most bays open).
    /// </summary>
    internal static bool EntersFromPlusZ(LevelFile level, Transform spot)
    {
        var route = level.Route;
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float d = Vector3.DistanceSquared(route[i].Position with { Y = 0f }, spot.LocalPosition with { Y = 0f });
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        for (int i = nearest - 1; i >= 0; i--)
        {
            var local = Vector3.Transform(route[i].Position - spot.LocalPosition, Quaternion.Inverse(spot.LocalRotation));
            if (MathF.Abs(local.Z) > 0.5f)
            {
                return local.Z > 0f;
            }
        }

        return true;
    }

    private static void PaintP(Runtime rt, Entity spot, Vector2 size, bool entersFromPlusZ)
    {
        // A "P" lying on the floor near the far end, upright for a driver coming in: its top toward the far end
        // and its stem on the driver's left.
        float h = MathF.Min(1.6f, size.Y * 0.3f);
        float w = h * 0.6f;
        float s = 0.16f;
        float turn = entersFromPlusZ ? -1f : 1f;
        var at = new Vector3(0f, 0.016f, ((size.Y / 2f) - (h / 2f) - 0.45f) * turn);
        var mat = CourseMaterials.BayPaint;
        Vector3 Letter(float x, float z) => at + new Vector3(x * turn, 0f, z * turn);
        Part(rt, spot, "P1", MeshLibrary.Plane, mat, Letter(w / 2f, 0f), new Vector3(s, 1f, h), shadows: false);
        Part(rt, spot, "P2", MeshLibrary.Plane, mat, Letter(0f, (h / 2f) - (s / 2f)), new Vector3(w, 1f, s), shadows: false);
        Part(rt, spot, "P3", MeshLibrary.Plane, mat, Letter(0f, 0f), new Vector3(w, 1f, s), shadows: false);
        Part(rt, spot, "P4", MeshLibrary.Plane, mat, Letter(-w / 2f, h / 4f), new Vector3(s, 1f, h / 2f), shadows: false);

        // An arrow painted at the mouth of the bay, pointing in, where the P leaves room for it.
        float mouth = (size.Y / 2f) - 0.35f;
        if (size.Y - h - 0.9f >= 1.4f)
        {
            float length = MathF.Min(1.6f, size.Y - h - 1.2f);
            var arrowAt = new Vector3(0f, 0.016f, (mouth - (length / 2f)) * -turn);
            Part(rt, spot, "Arrow", PaintedArrow.Value, mat, arrowAt, new Vector3(MathF.Min(1f, size.X / 3f), 1f, length / 1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn > 0f ? MathF.PI : 0f), shadows: false);
        }
    }

    /// <summary>
    /// A road arrow lying flat, 1.6 m long pointing along -Z from its centre: a shaft and a head, its texture
    /// coordinates across the paint's opaque middle so it wears like the lines.
    /// </summary>
    private static readonly Lazy<Mesh> PaintedArrow = new(() =>
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        Vector2 Uv(float x, float z) => new(0.15f + (0.7f * ((x / 0.9f) + 0.5f)), (z + 0.8f) / 1.6f);
        int V(float x, float z) => b.AddVertex(new Vector3(x, 0f, z), up, Uv(x, z), Color.White);

        // Shaft from the tail (+Z) to the head's base, then the head to the tip at -0.8.
        int s0 = V(-0.16f, 0.8f), s1 = V(0.16f, 0.8f), s2 = V(0.16f, -0.15f), s3 = V(-0.16f, -0.15f);
        b.AddTriangle(s0, s1, s2);
        b.AddTriangle(s0, s2, s3);
        int h0 = V(-0.45f, -0.15f), h1 = V(0.45f, -0.15f), tip = V(0f, -0.8f);
        b.AddTriangle(h0, h1, tip);
        return b.Build("painted-arrow");
    });

    /// <summary>Outline frame and four corner posts for a bay of this size, built once per size.</summary>
    private static Mesh Outline(Vector2 size)
    {
        lock (OutlineGate)
        {
            if (OutlineMeshes.TryGetValue(size, out var mesh))
            {
                return mesh;
            }

            const float band = 0.12f;
            const float lift = 0.05f;
            float hx = (size.X / 2f) + 0.12f;
            float hz = (size.Y / 2f) + 0.12f;
            var b = new MeshBuilder();
            b.AddBox(new Vector3(-hx, lift / 2f, 0f), new Vector3(band, lift, 2f * hz), Color.White);
            b.AddBox(new Vector3(hx, lift / 2f, 0f), new Vector3(band, lift, 2f * hz), Color.White);
            b.AddBox(new Vector3(0f, lift / 2f, hz), new Vector3(2f * hx, lift, band), Color.White);
            b.AddBox(new Vector3(0f, lift / 2f, -hz), new Vector3(2f * hx, lift, band), Color.White);
            foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
            {
                b.AddCylinder(new Vector3(x, 0.3f, z), 0.09f, 0.6f, Color.White, segments: 10);
            }

            mesh = b.Build($"spot-outline-{size.X:0.##}x{size.Y:0.##}");
            OutlineMeshes[size] = mesh;
            return mesh;
        }
    }

    /// <summary>A white ring (inner radius as a fraction of the outer; 0 for a disc) for UI images to tint.</summary>
    private static Sprite Ring(string name, float inner)
    {
        const int size = 128;
        var p = new SpritePainter(size, size);
        if (inner <= 0f)
        {
            p.FillSoft((x, y) => Sdf.Circle(x, y, 64, 64, 60), Color.White, 1.5f);
        }
        else
        {
            float r = 60f;
            float half = r * (1f - inner) / 2f;
            p.FillSoft((x, y) => Sdf.Ring(x, y, 64, 64, r - half, half), Color.White, 1.5f);
        }

        return new Sprite(p.ToTexture(name), name);
    }
}
