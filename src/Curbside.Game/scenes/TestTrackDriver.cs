using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;

namespace Curbside.Game.scenes;

/// <summary>The test lot's keys: Tab for the next vehicle, R back to the start, C for the next camera view.</summary>
public sealed class TestTrackDriver : Component
{
    /// <summary>The camera rig to follow the vehicle with.</summary>
    public VehicleCamera? Camera { get; set; }

    /// <summary>Garage index of the vehicle on the lot.</summary>
    public int VehicleIndex { get; set; }

    /// <summary>The vehicle being driven.</summary>
    public VehicleController? Vehicle { get; private set; }

    /// <summary>Replaces the vehicle on the lot with the one at <see cref="VehicleIndex"/>, on the start.</summary>
    public void SpawnVehicle()
    {
        if (Vehicle is not null && Vehicle.IsAlive)
        {
            Destroy(Vehicle.Entity);
        }

        Vehicle = VehicleCatalog.Spawn(Runtime, VehicleIndex, Entity);
        if (Vehicle is null)
        {
            return;
        }

        Vehicle.Entity.Transform.LocalPosition = TestTrackScene.StartPosition;
        if (Camera is not null)
        {
            Camera.Target = Vehicle;
            Camera.Snap();
        }

        Log.Info($"Test track: driving the {VehicleCatalog.All[VehicleIndex].Name}.");
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.Tab))
        {
            VehicleIndex = (VehicleIndex + 1) % VehicleCatalog.Count;
            SpawnVehicle();
        }
        else if (input.WasPressed(Key.R) && Vehicle is not null)
        {
            Vehicle.PlaceAt(Entity.Transform.TransformPoint(TestTrackScene.StartPosition), Entity.Transform.Rotation);
            Camera?.Snap();
        }

        if (input.WasPressed(Key.C))
        {
            Camera?.CycleMode();
        }
    }
}
