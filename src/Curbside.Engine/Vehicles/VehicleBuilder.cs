using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Builds a drivable vehicle's object tree, the layout the gameplay recognises:
/// the root (tagged "Player1") carries the rigid body, the controller, the player's input and the car sound; its
/// child "Body" (tagged "Player") carries the one solid collider; each wheel has a small sensor trigger tagged
/// "Wheel_FL", "Wheel_FR", "Wheel_BL" or "Wheel_BR" on the wheel-sensor layer, which only parking spots see; the
/// visible model goes under "Model" and the wheel models under "WheelModel_FL" and so on.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>Radius of the wheel sensors.</summary>
    public const float SensorRadius = 0.18f;

    /// <summary>
    /// Creates the vehicle under <paramref name="parent"/> (or at the root) at its local origin. The model callback
    /// receives the "Model" entity and the four wheel pivots (in <see cref="WheelPosition"/> order) to hang meshes on.
    /// With <paramref name="playerInput"/> false the inputs are left to code (tests, autopilots).
    /// </summary>
    public static VehicleController Build(Runtime runtime, string name, VehicleHandling handling, Entity? parent = null,
        Action<Entity, Entity[]>? model = null, bool playerInput = true, bool sound = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(handling);
        return runtime.Batch(() => BuildTree(runtime, name, handling, parent, model, playerInput, sound));
    }

    private static VehicleController BuildTree(Runtime runtime, string name, VehicleHandling h, Entity? parent,
        Action<Entity, Entity[]>? model, bool playerInput, bool sound)
    {
        var root = runtime.Create(name, parent);
        root.Tag = VehicleTags.Root;

        var body = runtime.Create(VehicleTags.BodyName, root);
        body.Tag = VehicleTags.Body;
        body.Transform.LocalPosition = new Vector3(0f, h.GroundClearance + (h.BodySize.Y / 2f), 0f);
        body.AddComponent<BoxCollider>(b => b.Size = h.BodySize);

        var pivots = new Entity[4];
        for (int i = 0; i < 4; i++)
        {
            var wheel = (WheelPosition)i;
            var centre = h.WheelCenter(wheel);
            var sensor = runtime.Create(VehicleTags.Wheels[i], root);
            sensor.Tag = VehicleTags.Wheels[i];
            sensor.Layer = PhysicsLayers.WheelSensor;
            sensor.Transform.LocalPosition = new Vector3(centre.X, SensorRadius, centre.Z);
            sensor.AddComponent<SphereCollider>(s =>
            {
                s.Radius = SensorRadius;
                s.IsTrigger = true;
            });

            var pivot = runtime.Create(VehicleTags.WheelModels[i], root);
            pivot.Transform.LocalPosition = centre;
            pivots[i] = pivot;
        }

        var seat = runtime.Create("DriverSeat", root);
        seat.Transform.LocalPosition = h.DriverSeat;

        var modelRoot = runtime.Create(VehicleTags.ModelName, root);
        model?.Invoke(modelRoot, pivots);

        root.AddComponent<RigidBody>(r =>
        {
            r.Mass = h.Mass;
            r.CenterOfMass = new Vector3(0f, h.CenterOfMassHeight, h.CenterOfMassForward);
            r.Interpolate = true;
            r.ContinuousCollision = true;
            r.LinearDamping = 0.02f;
            r.AngularDamping = 0.4f;
            r.Friction = 0.25f;
        });
        var controller = root.AddComponent<VehicleController>(c => c.Handling = h);
        for (int i = 0; i < 4; i++)
        {
            controller.SetWheelModel((WheelPosition)i, pivots[i].Transform);
        }

        root.AddComponent<BodyLean>();
        if (playerInput)
        {
            root.AddComponent<VehicleInput>();
        }

        if (sound)
        {
            root.AddComponent<CarSound>();
        }

        return controller;
    }
}
