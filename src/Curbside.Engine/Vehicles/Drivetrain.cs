namespace Curbside.Engine.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum Drivetrain
{
    /// <summary>The front wheels are driven.</summary>
    FrontWheel,
    /// <summary>The rear wheels are driven.</summary>
    RearWheel,
    /// <summary>All four wheels are driven.</summary>
    AllWheel,
}
