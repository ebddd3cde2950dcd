namespace Curbside.Engine.Vehicles;

/// <summary>How the player steers besides keyboard and gamepad, as stored under "VehicleControl".</summary>
public enum SteeringScheme
{
    /// <summary>"tilt": analog steering from the mouse's horizontal position (the desktop's tilted phone).</summary>
    Tilt,

    /// <summary>"buttons": on-screen steer, throttle, brake and handbrake buttons.</summary>
    Buttons,
}
