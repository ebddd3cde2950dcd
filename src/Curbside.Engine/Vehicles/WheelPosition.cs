namespace Curbside.Engine.Vehicles;

/// <summary>The four wheels in the order the controller keeps them (and their sensor tags).</summary>
public enum WheelPosition
{
    /// <summary>Front left.</summary>
    FrontLeft = 0,
    /// <summary>Front right.</summary>
    FrontRight = 1,
    /// <summary>Rear left.</summary>
    RearLeft = 2,
    /// <summary>Rear right.</summary>
    RearRight = 3,
}
