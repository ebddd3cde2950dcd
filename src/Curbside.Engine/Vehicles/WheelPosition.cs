namespace Curbside.Engine.Vehicles;

/// <summary>The four wheels in the order the controller keeps them (and their sensor tags).</summary>
public enum WheelPosition
{
    FrontLeft = 0,
    FrontRight = 1,
    RearLeft = 2,
    RearRight = 3,
}
