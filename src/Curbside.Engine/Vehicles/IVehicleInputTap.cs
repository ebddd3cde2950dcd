namespace Curbside.Engine.Vehicles;

/// <summary>Called by a <see cref="VehicleController"/> at the start of each physics step, with the inputs it is about to use.</summary>
public interface IVehicleInputTap
{
    /// <summary>Reads or overwrites <see cref="VehicleController.Throttle"/>, Brake, Steer and Handbrake.</summary>
    void BeforeStep(VehicleController controller);
}
