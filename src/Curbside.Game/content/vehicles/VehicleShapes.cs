/*
 * Turns one vehicle style into four meshes: painted panels, details, headlight lenses and tail
 * light lenses. Build looks up the style's Plan of measurements and passes it to a Kit, whose
 * methods append geometry to four mesh builders until Finish turns them into meshes. The lower
 * body and the glasshouse are surfaces sampled from section functions. Roof, pillars, sills and
 * door lines are patches of those same surfaces, so they follow a change of shape. VehicleModels
 * keeps the result per style and detail level and may run Build on a worker thread, so work in
 * progress must stay inside the Kit.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>
/// The body of each style: a lower body lofted from cross-sections, with its underside lifted into an arch over each
/// axle, and a glasshouse lofted on top whose roof and pillars are painted; then the parts laid on them (door lines,
/// sills, mirrors, bumpers, grille, light clusters, number plates) and each style's own pieces. Sizes in metres, the
/// ground at y = 0, +Z forward, +X the car's left.
/// </summary>
internal static class VehicleShapes
{
    /// <summary>
    /// These colours are written into the vertices of the details mesh, which VehicleModels joins
    /// as trim, so they stay the same when the car is repainted.
    /// </summary>
    internal static readonly Color GlassColor = new(0.16f, 0.22f, 0.3f);
    private static readonly Color GlassSky = new(0.62f, 0.72f, 0.82f);
    private static readonly Color TrimColor = new(0.16f, 0.16f, 0.17f);
    private static readonly Color WellColor = new(0.05f, 0.05f, 0.055f);
    private static readonly Color LineColor = new(0.07f, 0.07f, 0.08f);
    private static readonly Color ChromeColor = new(0.82f, 0.84f, 0.87f);
    private static readonly Color PlateColor = new(0.95f, 0.95f, 0.92f);
    private static readonly Color RearPlateColor = new(0.98f, 0.86f, 0.2f);
    private static readonly Color SignColor = new(1f, 0.96f, 0.78f);
    private static readonly Color DashColor = new(0.27f, 0.28f, 0.31f);

    /// <summary>How one style's body is drawn.</summary>
    private sealed record Plan
    {
        /// <summary>
        /// The sections divide by distances between these Z positions, so each plan must keep the
        /// order Rear, CabRearBase, CabRearTop, CabFrontTop, CabFrontBase, Front, from lowest to
        /// highest.
        /// </summary>
        public float Rear { get; init; }
        public float Front { get; init; }
        public float Rocker { get; init; }
        /// <summary>
        /// Height of the body's top along the whole cabin. TailTop and HoodFront are the heights it
        /// falls to at the two ends, and the glasshouse rises from just under it.
        /// </summary>
        public float Belt { get; init; }
        public float HoodFront { get; init; }
        public float TailTop { get; init; }
        public float HalfWidth { get; init; }
        /// <summary>
        /// Lengths in metres, measured in from the nose and the tail, over which the body is
        /// rounded off. Body also gives these stretches rows of their own.
        /// </summary>
        public float NoseRound { get; init; } = 0.3f;
        public float TailRound { get; init; } = 0.24f;
        public float Exponent { get; init; } = 3.2f;

        public float CabRearBase { get; init; }
        public float CabRearTop { get; init; }
        public float CabFrontTop { get; init; }
        public float CabFrontBase { get; init; }
        public float Roof { get; init; }
        public float RoofHalfWidth { get; init; }
        public float CabHalfWidth { get; init; }

        /// <summary>
        /// Centre of the left headlight, mirrored for the right one. The tail lights sit 0.02
        /// further out and higher, and the grille takes its height and width from the same two
        /// values.
        /// </summary>
        public float LightY { get; init; }
        public float LightX { get; init; }
        public float BumperY { get; init; } = 0.42f;
        public Color Bumper { get; init; } = TrimColor;
    }

    /// <summary>
    /// The steps between creating the kit and Finish only append to its builders, so Finish has to
    /// come last. A hatchback has no case in the switch and gets the common parts alone.
    /// </summary>
    public static VehicleModels.StyleMeshes Build(VehicleStyle style, VehicleHandling h, bool lean)
    {
        var plan = PlanFor(style);
        var kit = new Kit(style.ToString(), plan, h, lean);
        kit.Body();
        kit.Glasshouse(style is VehicleStyle.Suv ? 2 : 1);
        kit.Face();
        switch (style)
        {
            case VehicleStyle.Taxi:
                kit.Paint.AddRoundedBox(new Vector3(0, plan.Roof + 0.1f, -0.22f), new Vector3(0.78f, 0.22f, 0.3f), 0.06f, Color.White, segments: 1);
                // The lit sign is 0.32 deep and the painted box around it 0.30, so it shows 1 cm
                // proud at the front and back while the box frames it at the sides.
                kit.Details.AddRoundedBox(new Vector3(0, plan.Roof + 0.115f, -0.22f), new Vector3(0.7f, 0.15f, 0.32f), 0.04f, SignColor, segments: 1);
                kit.Checks(0.46f, 10);
                break;

            case VehicleStyle.Sedan:
                kit.Details.AddRoundedBox(new Vector3(0, plan.TailTop + 0.015f, plan.Rear + 0.22f), new Vector3(1.3f, 0.03f, 0.1f), 0.01f, ChromeColor, segments: 1);
                break;

            case VehicleStyle.Pickup:
                kit.Bed(-0.15f);
                kit.Details.AddRoundedBox(new Vector3(0, 0.8f, plan.Front - 0.04f), new Vector3(0.9f, 0.2f, 0.08f), 0.03f, ChromeColor, segments: 1);
                break;

            case VehicleStyle.Suv:
                foreach (float side in new[] { 1f, -1f })
                {
                    kit.Details.AddRoundedBox(new Vector3(side * (plan.RoofHalfWidth - 0.1f), plan.Roof + 0.05f, -0.35f), new Vector3(0.05f, 0.05f, 2.5f), 0.02f, ChromeColor, segments: 1);
                    // The feet reach from 4 cm below the roof height to 6 cm above it, so they
                    // meet both the roof and the rail, whose underside is 2.5 cm up.
                    kit.Details.AddBox(new Vector3(side * (plan.RoofHalfWidth - 0.1f), plan.Roof + 0.01f, 0.8f), new Vector3(0.05f, 0.1f, 0.08f), TrimColor);
                    kit.Details.AddBox(new Vector3(side * (plan.RoofHalfWidth - 0.1f), plan.Roof + 0.01f, -1.5f), new Vector3(0.05f, 0.1f, 0.08f), TrimColor);
                }

                // Matrices apply from left to right: the wheel is sized to 0.24 wide and 0.72
                // across, then its axle is turned from X to Z so it lies flat against the back,
                // then it is moved there. Scaling after the turn would stretch the wrong axes.
                var spare = Matrix4x4.CreateScale(new Vector3(0.24f, 0.72f, 0.72f)) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1.05f, plan.Rear - 0.1f);
                kit.Details.Add(VehicleMeshes.LeanWheel, spare, Color.White);
                break;

            case VehicleStyle.SportsCoupe:
                kit.Spoiler();
                kit.Details.AddRoundedBox(new Vector3(0, plan.HoodFront + 0.07f, 1.2f), new Vector3(0.5f, 0.03f, 0.9f), 0.015f, TrimColor, segments: 1);
                break;
        }

        kit.Cockpit(h.DriverSeat);
        return kit.Finish();
    }

    /// <summary>
    /// The last arm serves the sports coupe and also catches any style without an arm of its own,
    /// so a new style takes the coupe's measurements until it is given a plan.
    /// </summary>
    private static Plan PlanFor(VehicleStyle style) => style switch
    {
        VehicleStyle.Hatchback => new Plan
        {
            Rear = -1.875f, Front = 1.875f, Rocker = 0.32f, Belt = 0.98f, HoodFront = 0.84f, TailTop = 0.96f, HalfWidth = 0.83f,
            TailRound = 0.18f, CabRearBase = -1.78f, CabRearTop = -1.42f, CabFrontTop = 0.22f, CabFrontBase = 0.95f,
            Roof = 1.52f, RoofHalfWidth = 0.66f, CabHalfWidth = 0.77f, LightY = 0.8f, LightX = 0.56f,
        },
        VehicleStyle.Taxi => new Plan
        {
            Rear = -2.275f, Front = 2.275f, Rocker = 0.34f, Belt = 1.0f, HoodFront = 0.88f, TailTop = 0.96f, HalfWidth = 0.89f,
            CabRearBase = -1.45f, CabRearTop = -0.9f, CabFrontTop = 0.5f, CabFrontBase = 1.2f,
            Roof = 1.56f, RoofHalfWidth = 0.71f, CabHalfWidth = 0.82f, LightY = 0.82f, LightX = 0.6f,
        },
        VehicleStyle.Sedan => new Plan
        {
            Rear = -2.225f, Front = 2.225f, Rocker = 0.34f, Belt = 0.98f, HoodFront = 0.86f, TailTop = 0.95f, HalfWidth = 0.88f,
            CabRearBase = -1.4f, CabRearTop = -0.82f, CabFrontTop = 0.42f, CabFrontBase = 1.15f,
            Roof = 1.52f, RoofHalfWidth = 0.69f, CabHalfWidth = 0.81f, LightY = 0.8f, LightX = 0.6f,
        },
        VehicleStyle.Pickup => new Plan
        {
            Rear = -2.5f, Front = 2.51f, Rocker = 0.46f, Belt = 1.17f, HoodFront = 1.06f, TailTop = 1.12f, HalfWidth = 0.93f,
            NoseRound = 0.22f, TailRound = 0.12f, Exponent = 4f,
            CabRearBase = -0.16f, CabRearTop = -0.06f, CabFrontTop = 1.0f, CabFrontBase = 1.62f,
            Roof = 1.84f, RoofHalfWidth = 0.8f, CabHalfWidth = 0.88f, LightY = 0.98f, LightX = 0.7f, BumperY = 0.52f, Bumper = ChromeColor,
        },
        VehicleStyle.Suv => new Plan
        {
            Rear = -2.36f, Front = 2.36f, Rocker = 0.44f, Belt = 1.22f, HoodFront = 1.08f, TailTop = 1.2f, HalfWidth = 0.95f,
            NoseRound = 0.26f, TailRound = 0.14f, Exponent = 3.6f,
            CabRearBase = -2.24f, CabRearTop = -2.06f, CabFrontTop = 0.72f, CabFrontBase = 1.42f,
            Roof = 1.88f, RoofHalfWidth = 0.84f, CabHalfWidth = 0.9f, LightY = 1.02f, LightX = 0.68f, BumperY = 0.52f,
        },
        _ => new Plan
        {
            Rear = -2.1f, Front = 2.2f, Rocker = 0.26f, Belt = 0.84f, HoodFront = 0.66f, TailTop = 0.8f, HalfWidth = 0.91f,
            NoseRound = 0.34f, TailRound = 0.2f, Exponent = 2.8f,
            CabRearBase = -1.75f, CabRearTop = -0.92f, CabFrontTop = 0.0f, CabFrontBase = 0.82f,
            Roof = 1.2f, RoofHalfWidth = 0.6f, CabHalfWidth = 0.8f, LightY = 0.64f, LightX = 0.64f, BumperY = 0.34f,
        },
    };

    /// <summary>Collects one style's parts into its four meshes.</summary>
    private sealed class Kit
    {
        private readonly string _name;
        private readonly Plan _p;
        private readonly VehicleHandling _h;
        private readonly bool _lean;
        /// <summary>
        /// Each surface has its own s from 0 to 1: the body's runs from Rear to Front, the cabin's
        /// from CabRearBase to CabFrontBase. A value from S() therefore fits only _body.
        /// </summary>
        private readonly BodySurface _body;
        private readonly BodySurface _cabin;
        /// <summary>
        /// Lenses go in builders of their own because VehicleModels colours them as lamps and takes
        /// the lamp boxes from the bounds of these meshes. Anything else added here would enlarge
        /// those boxes.
        /// </summary>
        private readonly MeshBuilder _head = new();
        private readonly MeshBuilder _tail = new();

        public Kit(string name, Plan plan, VehicleHandling h, bool lean)
        {
            _name = name;
            _p = plan;
            _h = h;
            _lean = lean;
            // Both section functions read _p, and the body's reads _h too, so the fields are set
            // before a surface can call them.
            _body = new BodySurface(BodySection, plan.Exponent);
            _cabin = new BodySurface(CabinSection, 3.4f);
        }

        public MeshBuilder Paint { get; } = new();

        public MeshBuilder Details { get; } = new();

        private float Length => _p.Front - _p.Rear;

        /// <summary>
        /// Turns a Z position in metres into the body's s, the inverse of the first step in
        /// BodySection. For the sedan, 4.45 long from -2.225, z = 0 gives 0.5.
        /// </summary>
        private float S(float z) => (z - _p.Rear) / Length;

        /// <summary>
        /// Rows for a patch that takes this share of a full-length count, at about a third of that
        /// when lean and never under two. Rows(0.1, 36) gives 4 in full detail, while lean rounds
        /// 1.26 to 1 and is raised to 2.
        /// </summary>
        private int Rows(float share, int full) => Math.Max(2, (int)MathF.Round(share * (_lean ? full * 0.35f : full)));

        private int Columns(int full) => Math.Max(4, _lean ? full / 2 : full);

        /// <summary>
        /// Has the shape Emit expects of a colour function. Painted panels stay white so that the
        /// paint material alone decides their colour.
        /// </summary>
        private static Color White(float u, float v, Vector3 p) => Color.White;

        /// <summary>The lower body's section at s: a rounded box whose underside clears each wheel by an arch.</summary>
        private Section BodySection(float s)
        {
            var p = _p;
            float z = p.Rear + (s * Length);
            float top;
            if (z < p.CabRearBase)
            {
                top = p.TailTop + ((p.Belt - p.TailTop) * BodySurface.Smooth(p.Rear, p.CabRearBase, z));
            }
            else if (z > p.CabFrontBase)
            {
                // k runs from 0 at the windscreen's foot to 1 at the nose, and the power keeps the
                // bonnet high at first and drops it faster towards the front. On the sedan, k =
                // 0.5 gives 0.98 - 0.12 * 0.38, about 0.93.
                float k = (z - p.CabFrontBase) / (p.Front - p.CabFrontBase);
                top = p.Belt - ((p.Belt - p.HoodFront) * MathF.Pow(k, 1.4f));
            }
            else
            {
                top = p.Belt;
            }

            float bottom = p.Rocker;
            float r = _h.WheelRadius;
            // The 0.07 is the gap between tyre and arch. Body and Well repeat it for the ends of
            // the sills and the dark lining, so all three must change together.
            float arch = r + 0.07f;
            foreach (float axle in new[] { _h.FrontAxleZ, _h.RearAxleZ })
            {
                float dz = z - axle;
                if (MathF.Abs(dz) < arch)
                {
                    // Follows a circle around the wheel's centre at height r: with r = 0.3 the
                    // underside reaches 0.67 right over the axle. The test above keeps the root's
                    // argument positive, and the maximum keeps the underside from dropping below
                    // the rocker near the arch's ends.
                    bottom = MathF.Max(bottom, r + MathF.Sqrt((arch * arch) - (dz * dz)));
                }
            }

            // Leaves at least 8 cm of bodywork above an arch, so a large wheel under a low bonnet
            // cannot push the underside through the top.
            bottom = MathF.Min(bottom, top - 0.08f);
            float mid = (p.Front + p.Rear) * 0.5f;
            float along = (z - mid) / (Length * 0.5f);
            // Narrows the body gently in plan, by nothing at the middle and 3.5% at either end,
            // before the end rounding is applied.
            float half = p.HalfWidth * (1f - (0.035f * along * along));
            float f = BodySurface.EndRound(p.Front - z, p.NoseRound) * BodySurface.EndRound(z - p.Rear, p.TailRound);
            float centre = (bottom + top) * 0.5f;
            // The ends shrink fully in width but only down to 45% in height, which leaves an
            // upright face for bumpers and lights. With f = 0.5 the width halves and the height is
            // still 72.5%, taken evenly about the section's centre.
            float vertical = 0.45f + (0.55f * f);
            return new Section(z, centre - ((centre - bottom) * vertical), centre + ((top - centre) * vertical), half * f, half * f * 0.94f);
        }

        /// <summary>The glasshouse's section at s: from under the waist up to the roof, leaning in at the windscreen and the back.</summary>
        private Section CabinSection(float s)
        {
            var p = _p;
            float z = p.CabRearBase + (s * (p.CabFrontBase - p.CabRearBase));
            // How far up the slope this section is: 0 at the foot of the windscreen or rear
            // window, 1 all along the roof.
            float k;
            if (z < p.CabRearTop)
            {
                k = (z - p.CabRearBase) / (p.CabRearTop - p.CabRearBase);
            }
            else if (z > p.CabFrontTop)
            {
                k = (p.CabFrontBase - z) / (p.CabFrontBase - p.CabFrontTop);
            }
            else
            {
                k = 1f;
            }

            k = Math.Clamp(k, 0f, 1f);
            // Rises quickly from the foot and flattens out as it meets the roof, so the glass
            // curves into it instead of forming a crease. Halfway along the slope, k = 0.5, it has
            // already climbed 69%.
            float rise = 1f - MathF.Pow(1f - k, 1.7f);
            float roofMid = (p.CabRearTop + p.CabFrontTop) * 0.5f;
            float roofHalf = MathF.Max(0.2f, (p.CabFrontTop - p.CabRearTop) * 0.5f);
            // Lifts the middle of the roof by 2.5 cm, fading to nothing at its front and back
            // edges. The minimum on roofHalf keeps the division sound for a very short roof.
            float crown = 0.025f * MathF.Max(0f, 1f - (((z - roofMid) / roofHalf) * ((z - roofMid) / roofHalf)));
            // Starts 8 cm under the belt so the glasshouse is sunk into the lower body and no gap
            // opens along the join.
            float bottom = p.Belt - 0.08f;
            float top = p.Belt + ((p.Roof + crown - p.Belt) * rise);
            // The upper width is the roof's own at full height and widens towards the cabin's as
            // the section gets lower, but only by 60% of the difference: at the foot of the
            // sedan's windscreen it is 0.69 + 0.12 * 0.6 = 0.762.
            return new Section(z, bottom, MathF.Max(top, bottom + 0.01f), p.CabHalfWidth, p.RoofHalfWidth + ((p.CabHalfWidth - p.RoofHalfWidth) * (1f - rise) * 0.6f));
        }

        public void Body()
        {
            var p = _p;
            int cols = Columns(22);
            float tail = S(p.Rear + p.TailRound);
            float nose = S(p.Front - p.NoseRound);
            // Three spans put the rows closer together where the ends curve: on the sedan about 6
            // cm apart at the tail against 11 cm in the middle. They share their end positions and
            // column count so that their edges meet; a different count in one would open cracks.
            _body.Emit(Paint, 0f, tail, Rows(0.1f, 36), 0f, 1f, cols, 0f, White);
            _body.Emit(Paint, tail, nose, Rows(1f, 36), 0f, 1f, cols, 0f, White);
            _body.Emit(Paint, nose, 1f, Rows(0.12f, 36), 0f, 1f, cols, 0f, White);

            // Dark wells under the arches, so the wheels stand in openings rather than under a lid.
            foreach (float axle in new[] { _h.FrontAxleZ, _h.RearAxleZ })
            {
                Well(axle);
            }

            // Sills between the arches, and the shut lines of the doors.
            float arch = _h.WheelRadius + 0.07f;
            float sillFrom = S(_h.RearAxleZ + arch);
            float sillTo = S(_h.FrontAxleZ - arch);
            Color Sill(float u, float v, Vector3 q) => TrimColor;
            // The fourth pair of numbers is t, the way around a section: near 0 and 1 is the
            // underside, 0.25 the left flank, 0.5 the top and 0.75 the right flank. A patch from a
            // to b is mirrored by one from 1 - b to 1 - a. The small offset lifts the patch off
            // the paint so the two do not flicker.
            _body.Emit(Details, sillFrom, sillTo, 2, 0.02f, 0.075f, 2, 0.004f, Sill);
            _body.Emit(Details, sillFrom, sillTo, 2, 0.925f, 0.98f, 2, 0.004f, Sill);
            Color Line(float u, float v, Vector3 q) => LineColor;
            // Lines run from front to back, which the handle loop relies on. A long rear slope or
            // a long roof gets three lines, enclosing two doors a side; of the plans here only the
            // pickup, with 0.1 and 1.06, gets two. The sedan's fall at 0.95, -0.25 and -0.77.
            float[] doors = p.CabRearTop - p.CabRearBase > 0.4f || p.CabFrontTop - p.CabRearTop > 1.6f
                ? [p.CabFrontBase - 0.2f, (p.CabFrontTop + p.CabRearTop) * 0.5f - 0.05f, p.CabRearTop + 0.05f]
                : [p.CabFrontBase - 0.2f, p.CabRearTop + 0.05f];
            foreach (float z in doors)
            {
                float s = S(z);
                // The width is a share of the body's length: 0.003 of the sedan's 4.45 m is a line
                // about 13 mm wide.
                _body.Emit(Details, s - 0.0015f, s + 0.0015f, 1, 0.1f, 0.36f, 3, 0.004f, Line);
                _body.Emit(Details, s - 0.0015f, s + 0.0015f, 1, 0.64f, 0.9f, 3, 0.004f, Line);
            }

            // Door handles.
            foreach (float side in new[] { 1f, -1f })
            {
                for (int i = 1; i < doors.Length; i++)
                {
                    float z = doors[i - 1] - 0.2f;
                    // Only the distance from the centre line is read from the surface, so the
                    // handle sits on the flank wherever the body narrows. The absolute value
                    // leaves the side to the loop's own sign.
                    var q = _body.Point(S(z), side > 0 ? 0.25f : 0.75f);
                    Details.AddRoundedBox(new Vector3(side * (MathF.Abs(q.X) + 0.005f), p.Belt - 0.12f, z), new Vector3(0.03f, 0.035f, 0.16f), 0.012f, ChromeColor, segments: 1);
                }
            }
        }

        private void Well(float axle)
        {
            float r = _h.WheelRadius + 0.07f;
            float half = _p.HalfWidth - 0.03f;
            int sides = _lean ? 8 : 14;
            // Details already holds other parts, so the triangles below must count from the first
            // vertex added here and not from zero.
            int first = Details.VertexCount;
            for (int i = 0; i <= sides; i++)
            {
                float a = MathF.PI * i / sides;
                float c = MathF.Cos(a);
                float sn = MathF.Sin(a);
                // Walks the upper half circle from the front of the arch over the top to the back,
                // on the same centre and radius as the cut-out in BodySection, so the lining meets
                // its edge.
                var at = new Vector3(0f, _h.WheelRadius + (sn * r), axle + (c * r));
                var inward = new Vector3(0f, -sn, -c);
                Details.AddVertex(at with { X = half }, inward, Vector2.Zero, WellColor);
                Details.AddVertex(at with { X = -half }, inward, Vector2.Zero, WellColor);
            }

            for (int i = 0; i < sides; i++)
            {
                int a = first + (i * 2);
                // Each step adds a left and a right vertex, so i and i + 1 make a quad, split into
                // two triangles. They are wound to face the axle like the stored normals, because
                // the lining is seen from inside the arch. Full detail gives 30 vertices and 28
                // triangles.
                Details.AddTriangle(a, a + 1, a + 3);
                Details.AddTriangle(a, a + 3, a + 2);
            }
        }

        /// <summary>The glasshouse in glass with a sky reflection, its roof and pillars painted over it.</summary>
        public void Glasshouse(int rearPillars)
        {
            // Fractions below are of the cabin's own length. The parameter counts the pillars on
            // each side between the front and rear edges of the roof; the pillars at the
            // windscreen and the back are always added.
            var p = _p;
            float len = p.CabFrontBase - p.CabRearBase;
            float rearTop = (p.CabRearTop - p.CabRearBase) / len;
            float frontTop = (p.CabFrontTop - p.CabRearBase) / len;
            int cols = Columns(16);
            _cabin.Emit(Details, 0f, 1f, Rows(0.6f, 36), 0f, 1f, cols, 0f, Glass);
            // Reaches 0.01 past both edges of the roof to overlap the pillars that start there.
            // Roof and pillars lie at different offsets, 0.008 and 0.009, so the overlap does not
            // flicker.
            _cabin.Emit(Paint, rearTop - 0.01f, frontTop + 0.01f, Rows(0.3f, 36), 0.37f, 0.63f, Columns(8), 0.008f, White);

            // Windscreen pillars, the pillar between the doors and the rear ones.
            _cabin.Emit(Paint, frontTop, 1f, Rows(0.15f, 36), 0.35f, 0.39f, 1, 0.009f, White);
            _cabin.Emit(Paint, frontTop, 1f, Rows(0.15f, 36), 0.61f, 0.65f, 1, 0.009f, White);
            _cabin.Emit(Paint, 0f, rearTop, Rows(0.1f, 36), 0.33f, 0.4f, 1, 0.009f, White);
            _cabin.Emit(Paint, 0f, rearTop, Rows(0.1f, 36), 0.6f, 0.67f, 1, 0.009f, White);
            float b = (rearTop + frontTop) * 0.5f - 0.02f;
            for (int i = 0; i < rearPillars; i++)
            {
                // A single pillar stands just behind the middle of the roof. Two stand at 0.38 and
                // 0.72 of its length; a third would come out at 1.06, past the front edge.
                float at = rearPillars == 1 ? b : rearTop + ((frontTop - rearTop) * (0.38f + (0.34f * i)));
                _cabin.Emit(Paint, at - 0.018f, at + 0.018f, 1, 0.1f, 0.38f, 4, 0.009f, White);
                _cabin.Emit(Paint, at - 0.018f, at + 0.018f, 1, 0.62f, 0.9f, 4, 0.009f, White);
            }

            // Mirrors at the foot of the windscreen.
            foreach (float side in new[] { 1f, -1f })
            {
                var foot = new Vector3(side * (p.CabHalfWidth + 0.04f), p.Belt + 0.1f, p.CabFrontBase - 0.22f);
                Details.AddRoundedBox(foot + new Vector3(side * 0.06f, 0.02f, 0f), new Vector3(0.12f, 0.1f, 0.07f), 0.03f, TrimColor, segments: 1);
                Details.AddBox(foot, new Vector3(0.08f, 0.03f, 0.04f), TrimColor);
            }
        }

        private Color Glass(float u, float v, Vector3 q)
        {
            // Sky above, a darker band low down and two soft diagonal streaks: glass catching the light.
            float up = Math.Clamp((q.Y - _p.Belt) / MathF.Max(0.1f, _p.Roof - _p.Belt), 0f, 1f);
            float streak = (q.Z * 0.9f) + (q.Y * 1.6f);
            // Floor rather than truncation keeps the fraction between 0 and 1 for negative Z as
            // well, so the streaks repeat evenly along the whole cabin.
            float a = streak - MathF.Floor(streak);
            // A narrow peak of 0.4 where the fraction is 0.5, gone once it is a ninth away on
            // either side.
            float glint = MathF.Max(0f, 1f - (MathF.Abs(a - 0.5f) * 9f)) * 0.4f;
            // At most 0.45 + 0.4 = 0.85, so even the brightest glass keeps some of its own tint.
            float sky = (up * up * 0.45f) + glint;
            return new Color(
                GlassColor.R + ((GlassSky.R - GlassColor.R) * sky),
                GlassColor.G + ((GlassSky.G - GlassColor.G) * sky),
                GlassColor.B + ((GlassSky.B - GlassColor.B) * sky));
        }

        /// <summary>Bumpers, grille, light clusters and number plates at both ends.</summary>
        public void Face()
        {
            var p = _p;
            float width = p.HalfWidth * 2f * 0.97f;
            width *= 0.93f;
            Details.AddRoundedBox(new Vector3(0, p.BumperY, p.Front - 0.1f), new Vector3(width, 0.16f, 0.22f), 0.075f, p.Bumper, segments: 1);
            Details.AddRoundedBox(new Vector3(0, p.BumperY, p.Rear + 0.1f), new Vector3(width, 0.16f, 0.22f), 0.075f, p.Bumper, segments: 1);

            // Grille between the headlights, with bright slats.
            float gy = p.LightY - 0.03f;
            // The headlight housings are 0.42 wide, so their inner edges are 2 * LightX - 0.42
            // apart. Taking off 0.44 leaves 1 cm of clearance on each side; the sedan's grille is
            // 0.76 wide.
            float gw = (p.LightX * 2f) - 0.44f;
            Details.AddRoundedBox(new Vector3(0, gy, p.Front - 0.09f), new Vector3(gw, 0.15f, 0.1f), 0.03f, WellColor, segments: 1);
            for (int i = 0; i < 2; i++)
            {
                Details.AddBox(new Vector3(0, gy - 0.025f + (i * 0.05f), p.Front - 0.04f), new Vector3(gw - 0.05f, 0.014f, 0.012f), ChromeColor);
            }

            foreach (float side in new[] { 1f, -1f })
            {
                var head = new Vector3(side * p.LightX, p.LightY, p.Front - 0.09f);
                Details.AddRoundedBox(head, new Vector3(0.42f, 0.17f, 0.12f), 0.05f, ChromeColor, segments: 1);
                // The lens is as deep as its housing but smaller in outline and 2 cm further
                // forward, so it stands out with a chrome rim around it. The tail lights do the
                // same towards the rear.
                _head.AddRoundedBox(head + new Vector3(0, 0, 0.02f), new Vector3(0.36f, 0.12f, 0.12f), 0.045f, Color.White, segments: 1);
                var tail = new Vector3(side * (p.LightX + 0.02f), p.LightY + 0.02f, p.Rear + 0.07f);
                Details.AddRoundedBox(tail, new Vector3(0.38f, 0.17f, 0.12f), 0.04f, TrimColor, segments: 1);
                _tail.AddRoundedBox(tail - new Vector3(0, 0, 0.02f), new Vector3(0.32f, 0.12f, 0.12f), 0.035f, Color.White, segments: 1);
            }

            Plate(new Vector3(0, p.BumperY, p.Front + 0.035f), PlateColor, 1f);
            // Raised by 0.19 to clear the bumper, whose top is 0.08 above its centre, whereas the
            // plate reaches 0.06 below its own.
            Plate(new Vector3(0, p.BumperY + 0.19f, p.Rear - 0.0f), RearPlateColor, -1f);
        }

        private void Plate(Vector3 at, Color color, float facing)
        {
            Details.AddRoundedBox(at, new Vector3(0.5f, 0.12f, 0.02f), 0.01f, color, segments: 1);
            for (int i = 0; i < 6; i++)
            {
                // Six marks in two groups of three, with the last three moved 2 cm along to leave
                // a gap.
                float x = -0.19f + (i * 0.076f) + (i >= 3 ? 0.02f : 0f);
                // The plate is 0.01 thick on either side of its centre, so each mark starts 1 mm
                // inside the face and ends 3 mm outside it. The sign of facing picks the face that
                // looks away from the car.
                Details.AddBox(at + new Vector3(x, 0, facing * 0.011f), new Vector3(0.04f, 0.07f, 0.004f), LineColor);
            }
        }

        /// <summary>A band of checks along each flank (the taxi).</summary>
        public void Checks(float t, int count)
        {
            float from = S(_h.RearAxleZ + 0.1f);
            float to = S(_h.FrontAxleZ - 0.1f);
            for (int i = 0; i < count; i++)
            {
                // Multiplying by the float span first keeps the division in floats; i / count on
                // its own would be an integer division and give 0 for each check.
                float s0 = from + ((to - from) * i / count);
                float s1 = from + ((to - from) * (i + 1) / count);
                Color Check(float u, float v, Vector3 q) => (v < 0.5f) == (i % 2 == 0) ? LineColor : Color.White;
                // Two rows of squares, alternating.
                _body.Emit(Details, s0, s1, 1, 0.25f - 0.02f, 0.25f + 0.02f, 2, 0.005f, Check);
                _body.Emit(Details, s0, s1, 1, 0.75f - 0.02f, 0.75f + 0.02f, 2, 0.005f, Check);
            }
        }

        /// <summary>The pickup's bed behind the cab: a floor and painted sides with a tailgate.</summary>
        public void Bed(float cabBack)
        {
            var p = _p;
            // The bed runs from 8 cm inside the tail to cabBack, which must lie ahead of that
            // point for the length to be positive. With -0.15 on the pickup it is 2.27 long,
            // centred at z = -1.285.
            float start = p.Rear + 0.08f;
            float length = cabBack - start;
            float mid = start + (length / 2f);
            // The floor lies on the body's top at belt height, so the bed is formed by walls
            // standing on the body and not by a hollow in it.
            Details.AddBox(new Vector3(0, p.Belt + 0.01f, mid), new Vector3((p.HalfWidth * 2f) - 0.2f, 0.03f, length), TrimColor);
            foreach (float side in new[] { 1f, -1f })
            {
                Paint.AddRoundedBox(new Vector3(side * (p.HalfWidth - 0.06f), p.Belt + 0.17f, mid), new Vector3(0.1f, 0.36f, length + 0.04f), 0.04f, Color.White, segments: 1);
                Details.AddRoundedBox(new Vector3(side * (p.HalfWidth - 0.06f), p.Belt + 0.36f, mid), new Vector3(0.12f, 0.03f, length + 0.06f), 0.012f, TrimColor, segments: 1);
            }

            Paint.AddRoundedBox(new Vector3(0, p.Belt + 0.17f, start), new Vector3((p.HalfWidth * 2f) - 0.04f, 0.36f, 0.08f), 0.04f, Color.White, segments: 1);
            Details.AddBox(new Vector3(0, p.Belt + 0.26f, start - 0.045f), new Vector3(0.3f, 0.05f, 0.01f), TrimColor);
        }

        /// <summary>The coupe's wing on two struts over the tail.</summary>
        public void Spoiler()
        {
            var p = _p;
            float z = p.Rear + 0.2f;
            foreach (float side in new[] { 1f, -1f })
            {
                // The struts stand from the tail's height to 0.24 above it, just into the wing,
                // whose centre is at 0.25. A change to one height needs the other.
                Details.AddRoundedBox(new Vector3(side * 0.55f, p.TailTop + 0.12f, z), new Vector3(0.05f, 0.24f, 0.12f), 0.015f, TrimColor, segments: 1);
            }

            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
            Paint.AddRoundedBox(new Vector3(0, p.TailTop + 0.25f, z - 0.02f), new Vector3(1.7f, 0.04f, 0.3f), 0.018f, Color.White, tilt, segments: 1);
            foreach (float side in new[] { 1f, -1f })
            {
                Details.AddBox(new Vector3(side * 0.85f, p.TailTop + 0.22f, z - 0.02f), new Vector3(0.02f, 0.14f, 0.34f), TrimColor);
            }
        }

        /// <summary>
        /// A dashboard under the windscreen and a steering wheel before the driver's seat, for the first-person view.
        /// They sit inside the glasshouse, whose opaque glass hides them from outside.
        /// </summary>
        public void Cockpit(Vector3 seat)
        {
            var p = _p;
            float front = p.CabFrontBase - 0.1f;
            // Sized from the seat so that the steering wheel ends up 0.31 ahead of it. With front
            // at 1.05 and a seat at 0.1 the dashboard is 0.5 deep; a seat at 0.4 would leave 0.2,
            // which is raised to 0.3 and brings the wheel closer.
            float depth = MathF.Max(0.3f, MathF.Min(0.55f, front - seat.Z - 0.45f));
            var dash = new Vector3(0f, p.Belt - 0.04f, front - 0.04f - (depth / 2f));
            Details.AddBox(dash, new Vector3((p.CabHalfWidth * 2f) - 0.12f, 0.2f, depth), DashColor);
            float rear = dash.Z - (depth / 2f);
            Details.AddBox(new Vector3(seat.X, dash.Y + 0.12f, rear + 0.1f), new Vector3(0.34f, 0.05f, 0.2f), TrimColor);
            // The steering wheel: a rim of short segments and two spokes, leaning back towards the driver.
            var hub = new Vector3(seat.X, p.Belt + 0.08f, rear - 0.1f);
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
            int segments = _lean ? 8 : 12;
            const float rim = 0.17f;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var local = new Vector3(MathF.Cos(a) * rim, MathF.Sin(a) * rim, 0f);
                // The quarter turn lays the box's long side along the rim instead of pointing out
                // from the hub.
                var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + (MathF.PI / 2f));
                // Quaternions apply from the right: the segment is turned within the wheel's plane
                // first and then leaned with it. Its length grows as the count falls, 0.095 for 12
                // and 0.1425 for 8, always a little over its share of the rim so that the ends
                // overlap.
                Details.AddBox(hub + Vector3.Transform(local, lean), new Vector3(0.095f * 12f / segments, 0.03f, 0.03f), TrimColor, lean * spin);
            }

            // One bar as long as the rim is wide makes both spokes.
            Details.AddBox(hub, new Vector3(rim * 2f, 0.03f, 0.02f), TrimColor, lean);
            Details.AddBox(hub, new Vector3(0.08f, 0.08f, 0.05f), TrimColor, lean);
        }

        /// <summary>
        /// VehicleModels strips the " paint" ending from the first mesh's name to name the joined
        /// meshes, so "Sedan paint" leads to "Sedan car". Changing that ending here means changing
        /// it there.
        /// </summary>
        public VehicleModels.StyleMeshes Finish() => new(
            Paint.Build(_name + " paint"),
            Details.Build(_name + " details"),
            _head.Build(_name + " headlights"),
            _tail.Build(_name + " taillights"));
    }
}
