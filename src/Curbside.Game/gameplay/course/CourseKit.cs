using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.levels;

namespace Curbside.Game.gameplay.course;

/// <summary>What a drivable vehicle carries for the course: its collision and star handler, its course-trigger handler, the drift counter, the crash view and tyre smoke.</summary>
public static class CourseKit
{
    /// <summary>Depth of the crash view, above any driving camera.</summary>
    public const int CrashViewDepth = 50;

    /// <summary>Name of the crash-impact template: sparks and a dust puff where the car hit.</summary>
    public const string CrashBurstTemplate = "CrashBurst";

    /// <summary>The crash-impact template of this engine, registered on first use.</summary>
    public static Template CrashBurst(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Templates.Get(CrashBurstTemplate) ?? runtime.Templates.Register(CrashBurstTemplate, rt =>
        {
            var e = rt.Create(CrashBurstTemplate);
            ParticleEffects.CrashSparks(e);
            var dust = rt.Create("Dust", e);
            ParticleEffects.CrashDebris(dust);
            rt.Destroy(e, 2f);
            return e;
        });
    }

    /// <summary>
    /// Equips a vehicle root (tagged "Player1", its body child tagged "Player") with <see cref="PlayerController"/>,
    /// <see cref="Playercontroller"/> and <see cref="DriftCounter"/>. Safe to call once per vehicle while building the scene.
    /// </summary>
    public static void Equip(Entity car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var rt = car.Runtime;
        var body = FindTagged(car, VehicleTags.Body) ?? car.FindChild(VehicleTags.BodyName);

        var crash = rt.Create("CrashView", car);
        crash.AddComponent<Camera>(c =>
        {
            c.Depth = CrashViewDepth;
            c.FieldOfView = 55f;
        });
        crash.AddComponent<CrashView>(v => v.Car = car.Transform);
        crash.SetActive(false);

        var smoke = new List<ParticleSystem>(2);
        foreach (var name in new[] { VehicleTags.Wheels[2], VehicleTags.Wheels[3] })
        {
            var wheel = car.FindChild(name);
            var at = rt.Create("TyreSmoke", car);
            at.Transform.LocalPosition = wheel is null ? new Vector3(0f, 0.1f, -1.3f) : wheel.Transform.LocalPosition with { Y = 0.1f };
            var ps = ParticleEffects.TyreSmoke(at);
            ps.PlayOnStart = false;
            smoke.Add(ps);
        }

        car.AddComponent<PlayerController>(p =>
        {
            p.vehicleBody = body;
            p.Camera = crash;
            p.starParticlesEffect = CourseBuilders.StarBurst(rt);
            p.crashParticlesEffect = CrashBurst(rt);
        });
        car.AddComponent<Playercontroller>(p => p.psystem = smoke);
        car.AddComponent<DriftCounter>();
        car.AddComponent<CarLights>();
        car.AddComponent<HitSparks>();
    }

    private static Entity? FindTagged(Entity root, string tag)
    {
        foreach (var child in root.Children)
        {
            if (child.CompareTag(tag))
            {
                return child;
            }
        }

        return null;
    }
}
