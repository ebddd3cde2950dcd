/*
 * Holds the fixed table of garage vehicles and turns a garage index into either a car to drive or
 * a model to show. Both build methods look the index up through Get, log an error and return null
 * when it finds nothing, and otherwise do their work inside one runtime.Batch call whose result
 * they hand back. Spawn leaves the entity layout to VehicleBuilder and supplies the model through
 * a callback, while BuildDisplayModel lays out the root, model and wheel entities itself. Both end
 * in VehicleModels.Build with the same definition, so a car's look comes from one place. The table
 * is created once and its definitions are shared by every car built from them.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>
/// The six vehicles in garage order (index n is "Vehicle_"+n and "SelectedVehicle" = n). Spawns a drivable vehicle
/// by index, or a display model for the garage.
/// </summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Position in this array is the garage index, and Spawn also passes that index to
    /// EngineVoices.For, so moving an entry changes both the saved selection's meaning and the
    /// engine voice its car gets. A handling value that an entry leaves out keeps the default from
    /// VehicleHandling: the Hatchback, for example, sets no GearCount, while the Sports Coupe sets
    /// 6. Each definition works out its garage bars from its handling as it is constructed, so
    /// tuning a number here can move the bars too.
    /// </summary>
    private static readonly VehicleDefinition[] Definitions =
    [
        new("Hatchback", new VehicleHandling
        {
            Mass = 1080f,
            BodySize = new Vector3(1.66f, 1.05f, 3.75f),
            WheelBase = 2.4f,
            TrackWidth = 1.46f,
            WheelRadius = 0.31f,
            TopSpeedKmh = 160f,
            PeakTorque = 160f,
            Grip = 1.06f,
            MaxSteerAngle = 31f,
            Drive = Drivetrain.FrontWheel,
            DriverSeat = new Vector3(0.34f, 1.3f, -0.15f),
        }, new Color(0.86f, 0.18f, 0.16f), VehicleStyle.Hatchback),

        new("Taxi", new VehicleHandling
        {
            Mass = 1420f,
            BodySize = new Vector3(1.78f, 1.1f, 4.55f),
            WheelBase = 2.72f,
            TrackWidth = 1.54f,
            WheelRadius = 0.33f,
            TopSpeedKmh = 175f,
            PeakTorque = 235f,
            Grip = 1.03f,
            MaxSteerAngle = 31f,
            SteerFalloffSpeedKmh = 120f,
            HandbrakeGrip = 0.36f,
            Drive = Drivetrain.FrontWheel,
            DriverSeat = new Vector3(0.38f, 1.34f, 0.0f),
        }, new Color(0.98f, 0.78f, 0.1f), VehicleStyle.Taxi),

        new("Sedan", new VehicleHandling
        {
            Mass = 1360f,
            BodySize = new Vector3(1.76f, 1.08f, 4.45f),
            WheelBase = 2.68f,
            TrackWidth = 1.54f,
            WheelRadius = 0.33f,
            TopSpeedKmh = 190f,
            PeakTorque = 245f,
            Grip = 1.07f,
            MaxSteerAngle = 30f,
            SteerFalloffSpeedKmh = 125f,
            Drive = Drivetrain.FrontWheel,
            DriverSeat = new Vector3(0.38f, 1.31f, -0.05f),
        }, new Color(0.16f, 0.34f, 0.72f), VehicleStyle.Sedan),

        new("Pickup", new VehicleHandling
        {
            Mass = 1780f,
            BodySize = new Vector3(1.86f, 1.2f, 5.0f),
            GroundClearance = 0.36f,
            CenterOfMassHeight = 0.5f,
            WheelBase = 3.0f,
            TrackWidth = 1.62f,
            AxleCenterForward = 0.1f,
            WheelRadius = 0.37f,
            SuspensionTravel = 0.3f,
            SuspensionFrequency = 1.5f,
            TopSpeedKmh = 168f,
            PeakTorque = 360f,
            GearSpread = 3.6f,
            Grip = 1.0f,
            MaxSteerAngle = 33f,
            BrakeForce = 24000f,
            HandbrakeGrip = 0.34f,
            Drive = Drivetrain.RearWheel,
            AntiRollStiffness = 30000f,
            DriverSeat = new Vector3(0.4f, 1.56f, 0.5f),
        }, new Color(0.2f, 0.46f, 0.3f), VehicleStyle.Pickup),

        new("SUV", new VehicleHandling
        {
            Mass = 1880f,
            BodySize = new Vector3(1.9f, 1.35f, 4.7f),
            GroundClearance = 0.36f,
            CenterOfMassHeight = 0.52f,
            WheelBase = 2.82f,
            TrackWidth = 1.64f,
            WheelRadius = 0.37f,
            SuspensionTravel = 0.3f,
            SuspensionFrequency = 1.55f,
            TopSpeedKmh = 195f,
            PeakTorque = 320f,
            GearSpread = 3.4f,
            Grip = 1.04f,
            MaxSteerAngle = 31f,
            BrakeForce = 26000f,
            HandbrakeGrip = 0.34f,
            Drive = Drivetrain.AllWheel,
            AntiRollStiffness = 34000f,
            DriverSeat = new Vector3(0.4f, 1.6f, 0.05f),
        }, new Color(0.74f, 0.76f, 0.8f), VehicleStyle.Suv),

        new("Sports Coupe", new VehicleHandling
        {
            Mass = 1240f,
            BodySize = new Vector3(1.82f, 0.9f, 4.3f),
            GroundClearance = 0.22f,
            CenterOfMassHeight = 0.36f,
            WheelBase = 2.55f,
            TrackWidth = 1.6f,
            WheelRadius = 0.33f,
            SuspensionFrequency = 2.1f,
            SuspensionDamping = 0.55f,
            TopSpeedKmh = 235f,
            PeakTorque = 330f,
            MaxRpm = 7400f,
            PeakTorqueRpm = 5000f,
            GearCount = 6,
            GearSpread = 3.4f,
            Grip = 1.2f,
            MaxSteerAngle = 29f,
            SteerFalloffSpeedKmh = 140f,
            BrakeForce = 20000f,
            Drive = Drivetrain.RearWheel,
            DragCoefficient = 0.3f,
            Downforce = 1.2f,
            DriverSeat = new Vector3(0.38f, 1.0f, -0.3f),
        }, new Color(0.95f, 0.45f, 0.08f), VehicleStyle.SportsCoupe),
    ];

    /// <summary>Number of garage vehicles.</summary>
    public static int Count => Definitions.Length;

    /// <summary>Every vehicle in garage order.</summary>
    public static IReadOnlyList<VehicleDefinition> All => Definitions;

    /// <summary>The vehicle at a garage index, or null outside 0 to <see cref="Count"/> − 1.</summary>
    public static VehicleDefinition? Get(int index) => index >= 0 && index < Definitions.Length ? Definitions[index] : null;

    /// <summary>
    /// A drivable vehicle (inactive when <paramref name="active"/> is false, as the gameplay scene keeps its cars) with
    /// its model. Returns null, with a logged error, for an index outside the garage.
    /// </summary>
    public static VehicleController? Spawn(Runtime runtime, int index, Entity? parent = null, bool playerInput = true, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // With six entries the valid indices are 0 to 5; both -1 and 6 give null here and take the
        // error path, before anything is created.
        var def = Get(index);
        if (def is null)
        {
            runtime.Log.Error($"There is no garage vehicle {index}; the garage has {Count}.");
            return null;
        }

        // The lambda's car becomes Spawn's own return value, so the steps inside run as one batch.
        return runtime.Batch(() =>
        {
            // The builder calls back with the model entity and the wheel entities it made, and the
            // callback fills them with this definition's shapes. The definition's name and
            // handling go in separately, so the builder needs no knowledge of the catalogue.
            var car = VehicleBuilder.Build(runtime, def.Name, def.Handling, parent, (model, wheels) => VehicleModels.Build(runtime, def, model, wheels), playerInput);
            // The voice is set only if the built car carries a CarSound; a car without one is
            // still returned as usual.
            if (car.GetComponent<CarSound>() is { } sound)
            {
                sound.Profile = EngineVoices.For(index);
            }

            // Set last, after the model and engine voice are in place, so a car spawned inactive
            // is already complete and only needs activating.
            car.Entity.SetActive(active);
            return car;
        });
    }

    /// <summary>
    /// The model alone (no physics), for the garage's turntable: an entity named after the vehicle with the model
    /// under it; its <see cref="VehicleLook"/> holds the body material to repaint.
    /// </summary>
    public static Entity? BuildDisplayModel(Runtime runtime, int index, Entity? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var def = Get(index);
        if (def is null)
        {
            runtime.Log.Error($"There is no garage vehicle {index}; the garage has {Count}.");
            return null;
        }

        return runtime.Batch(() =>
        {
            var root = runtime.Create(def.Name, parent);
            // The model and the four wheels are siblings under the root, not nested in each other,
            // so moving or turning the root carries them all.
            var model = runtime.Create(VehicleTags.ModelName, root);
            var wheels = new Entity[4];
            for (int i = 0; i < 4; i++)
            {
                // The loop number picks both the wheel's tag name and, cast to WheelPosition, its
                // place. WheelModels and the enum must therefore keep the same order, or a wheel
                // would be named for one corner and stand at another.
                wheels[i] = runtime.Create(VehicleTags.WheelModels[i], root);
                // The centre comes from the same handling data that Spawn gives the builder, and
                // is set relative to the root.
                wheels[i].Transform.LocalPosition = def.Handling.WheelCenter((WheelPosition)i);
            }

            // Runs after the loop because it receives all four wheel entities, which must exist by
            // then.
            VehicleModels.Build(runtime, def, model, wheels);
            return root;
        });
    }
}
