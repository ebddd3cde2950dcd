/*
 * Builds the stars, boom gates, guide markers and traffic cars of a level, each by placing an
 * entity through the build context and hanging colliders, visible parts and behaviours on it. Some
 * results are shared beyond the single thing: the star burst is one template per runtime, guide
 * markers gather in one ArrowGuide on the level root, and each traffic car also adds a zone under
 * that root. Only the traffic car validates its fields here and can return null, which it does
 * before placing anything.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tweens;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.content.levels;

public static partial class CourseBuilders
{
    /// <summary>Name of the template of the burst shown where a star is collected.</summary>
    public const string StarBurstTemplate = "StarBurst";

    /// <summary>Height a star floats at.</summary>
    public const float StarHeight = 1.1f;

    /// <summary>A boom gate's trigger zone when the file gives no size: width across the way, height, depth.</summary>
    public static readonly Vector3 DefaultGateSize = new(8f, 1.1f, 0.3f);

    /// <summary>How far before and after the boom the gate already opens.</summary>
    public const float GateReach = 5f;

    /// <summary>A guide marker's trigger when the file gives no size.</summary>
    public static readonly Vector3 DefaultPointerSize = new(10f, 3f, 2f);

    /// <summary>Traffic speed when the file gives none, m/s.</summary>
    public const float DefaultTrafficSpeed = 8f;

    /// <summary>The star-burst template of this engine, registered on first use.</summary>
    public static Template StarBurst(Runtime runtime)
    {
        // Looking the template up first lets each star call this freely, since registration
        // happens only when the name is absent. The delayed Destroy belongs to the recipe, so a
        // burst made from it removes itself after 2 seconds.
        return runtime.Templates.Get(StarBurstTemplate) ?? runtime.Templates.Register(StarBurstTemplate, rt =>
        {
            var e = rt.Create(StarBurstTemplate);
            var burst = ParticleEffects.StarSparkle(e);
            burst.PlayOnStart = true;
            FeedbackEffects.StarRing(rt.Create("Ring", e));
            rt.Destroy(e, 2f);
            return e;
        });
    }

    private static Entity BuildStar(LevelBuildContext c, LevelThing t)
    {
        var rt = c.Runtime;
        // Called for its side effect: the template is registered while the level is built, before
        // a star can be collected.
        StarBurst(rt);

        // The pickup is the parent of the "Star"-tagged trigger, so collecting it removes the whole star.
        var pickup = c.Place(t, "StarPickup");
        var trigger = rt.Create("Star", pickup);
        trigger.Tag = "Star";
        trigger.Transform.LocalPosition = new Vector3(0f, StarHeight, 0f);
        trigger.AddComponent<SphereCollider>(s =>
        {
            // With the centre at StarHeight, also 1.1, the sphere reaches from the pickup's origin
            // up to 2.2 m, so a car on the ground passes through it.
            s.Radius = 1.1f;
            s.IsTrigger = true;
        });
        var model = Part(rt, trigger, "Model", MeshLibrary.Star, CourseMaterials.StarGold, Vector3.Zero, new Vector3(0.75f), shadows: true);
        // The start and end angles show the same pose, so the loop repeats without a visible jump.
        Spin(model, Vector3.Zero, new Vector3(0f, 360f, 0f), 2f);
        ParticleEffects.StarGlow(trigger);
        return pickup;
    }

    private static Entity BuildGate(LevelBuildContext c, LevelThing t)
    {
        var rt = c.Runtime;
        var size = t.Size3(DefaultGateSize);
        float width = size.X;
        var e = c.Place(t, "Gate");
        e.AddComponent<BoxCollider>(b =>
        {
            // Only the width comes from the file. The zone is 1 m wider than the way on each side
            // and 10 m deep, which is GateReach before and after the boom.
            b.Size = new Vector3(width + 2f, 3f, 2f * GateReach);
            b.Center = new Vector3(0f, 1.5f, 0f);
            b.IsTrigger = true;
        });

        float height = MathF.Max(0.8f, size.Y);
        Part(rt, e, "Post", MeshLibrary.RoundedBox, CourseMaterials.GatePost, new Vector3(-width / 2f - 0.25f, height / 2f, 0f), new Vector3(0.5f, height + 0.2f, 0.5f));
        Part(rt, e, "Rest", MeshLibrary.RoundedBox, CourseMaterials.GatePost, new Vector3(width / 2f, (height - 0.1f) / 2f, 0f), new Vector3(0.2f, height - 0.1f, 0.2f));

        // The boom hinges at the post and swings up about the way's axis.
        var pivot = rt.Create("Boom", e);
        // The pivot sits at the post end and the arm is laid out from x = 0 to the full width, so
        // turning this one entity about Z lifts the whole boom.
        pivot.Transform.LocalPosition = new Vector3(-width / 2f, height, 0f);
        int stripes = LevelLimits.Parts(MathF.Round(width / 0.8f), 3);
        // Dividing the width by the final count makes the stripes fill it exactly. A width of 8
        // asks for 10 stripes; with that count each is 0.8 m long and the first is centred at 0.4.
        float step = width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            Part(rt, pivot, "Arm", MeshLibrary.Box, i % 2 == 0 ? CourseMaterials.GateRed : CourseMaterials.GateWhite, new Vector3(step * (i + 0.5f), 0f, 0f), new Vector3(step, 0.14f, 0.12f));
        }

        // The tween starts disabled so the boom stays down at first; the Gate below receives it in
        // its list.
        var swing = pivot.AddComponent<RotationTween>(tw =>
        {
            tw.From = Vector3.Zero;
            tw.To = new Vector3(0f, 0f, 82f);
            tw.Duration = 0.7f;
            tw.Ease = Ease.OutCubic;
            tw.Style = TweenStyle.Once;
            tw.Enabled = false;
        });
        e.AddComponent<Gate>(g => g.gate.Add(swing));
        return e;
    }

    private static Entity BuildGreenPointer(LevelBuildContext c, LevelThing t)
    {
        var rt = c.Runtime;
        var size = t.Size3(DefaultPointerSize);
        var e = c.Place(t, "GreenPointer", "GreenPointer");
        Trigger(e, size);
        Part(rt, e, "Disc", MeshLibrary.Cylinder, CourseMaterials.PointerDisc, new Vector3(0f, 0.02f, 0f), new Vector3(2.6f, 0.03f, 2.6f), shadows: false);
        var chevron = rt.Create("Chevron", e);
        chevron.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // A 1 m bar turned by 0.7 rad reaches about 0.32 m sideways from its centre. Set 0.32 m
        // off the middle, the two bars therefore meet at their -Z ends and form the point.
        Part(rt, chevron, "Left", MeshLibrary.RoundedBox, CourseMaterials.PointerGlow, new Vector3(-0.32f, 0f, 0f), new Vector3(0.18f, 0.18f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f), shadows: false);
        Part(rt, chevron, "Right", MeshLibrary.RoundedBox, CourseMaterials.PointerGlow, new Vector3(0.32f, 0f, 0f), new Vector3(0.18f, 0.18f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), shadows: false);
        Spin(chevron, Vector3.Zero, new Vector3(0f, 360f, 0f), 3f);

        // The level's arrow guide collects its markers in file order.
        var guide = c.Root.GetComponent<ArrowGuide>() ?? c.Root.AddComponent<ArrowGuide>();
        // The first marker built adds the guide to the root, and later ones find that same
        // component.
        guide.Targets.Add(e);
        return e;
    }

    private static Entity? BuildTrafficCar(LevelBuildContext c, LevelThing t)
    {
        var rt = c.Runtime;
        var path = t.GetPositions("path");
        if (path.Count < 2)
        {
            c.Error(t, "path", "needs at least two positions");
            return null;
        }

        float speed = t.GetFloat("speed", DefaultTrafficSpeed);
        // Besides zero and negative values this rejects NaN. The speed is a divisor further down,
        // for the wheel turn and the travel time.
        if (!(speed > 0f))
        {
            c.Error(t, "speed", "must be above 0");
            return null;
        }

        var car = c.Place(t, "TrafficCar", "TrafficVehicle");
        car.Transform.LocalPosition = path[0];
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.8f, 1.4f, 4.2f);
            b.Center = new Vector3(0f, 0.75f, 0f);
        });

        var paint = t.Has("color") ? c.Materials.Paint(t.Color(Color.White)) : CourseMaterials.TrafficPaints[0];
        // The number passed here depends only on the start point, so rebuilding the same level
        // gives the same value: a start at X 10, Z 20 gives 70 + 60 = 130.
        var (body, hubs) = SceneryThings.SceneryCar(rt, car, paint, (int)(MathF.Abs(path[0].X * 7f) + MathF.Abs(path[0].Z * 3f)), wheelHubs: true);

        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }

        // A path counts as a loop when it ends within half a metre of its start, so a circuit has
        // to repeat its first point.
        bool loop = Vector3.Distance(path[0], path[^1]) < 0.5f;
        var wheels = new List<RotationTween>(4);
        // Exactly four hubs are read from the list. At the default 8 m/s one wheel turn lasts 2.07
        // / 8, about 0.26 s.
        for (int i = 0; i < 4; i++)
        {
            var hub = hubs[i];

            // One turn per wheel circumference travelled.
            wheels.Add(Spin(hub, Vector3.Zero, new Vector3(360f, 0f, 0f), 2.07f / speed));
        }

        car.AddComponent<CarColorChange>(cc =>
        {
            cc.bodyMesh = body.GetComponent<MeshRenderer>();
            // A colour in the file leaves a single entry in the list; otherwise all the traffic
            // paints are offered.
            if (t.Has("color"))
            {
                cc.CarColorList.Add(content.vehicles.VehicleModels.CarPaint(paint));
            }
            else
            {
                foreach (var traffic in CourseMaterials.TrafficPaints)
                {
                    cc.CarColorList.Add(content.vehicles.VehicleModels.CarPaint(traffic));
                }
            }

            cc.tweenRotaionList = wheels;
            // An open path is given its driving time, for example 80 m at 8 m/s is 10 s. A loop
            // has no end, so it gets the largest float instead.
            cc.DisableTime = loop ? float.MaxValue : length / speed;
        });
        car.AddComponent<TrafficMover>(m =>
        {
            // The mover gets a list of its own, separate from the one read here.
            m.Path = new List<Vector3>(path);
            m.Speed = speed;
            m.Loop = loop;
        });
        // TrafficSound looks up the TrafficMover on its own entity when it starts, so both must
        // sit on the car.
        car.AddComponent<TrafficSound>();

        // The stretch of road the car uses is a traffic zone that notes who comes and goes.
        var min = path[0];
        var max = path[0];
        foreach (var p in path)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Parented to the level root, not the car, so the zone stays on the road as the car
        // drives. The 6 m added to each side length leaves 3 m around the path and gives a
        // straight road some width: a path from X 0 to X 40 yields a zone 46 m by 6 m centred at X
        // 20.
        var zone = rt.Create("TrafficZone", c.Root);
        zone.Transform.LocalPosition = new Vector3((min.X + max.X) / 2f, 0f, (min.Z + max.Z) / 2f);
        Trigger(zone, new Vector3(max.X - min.X + 6f, 3f, max.Z - min.Z + 6f));
        zone.AddComponent<TrafficController>();
        return car;
    }
}
