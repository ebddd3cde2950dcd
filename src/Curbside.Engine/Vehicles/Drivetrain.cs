namespace Curbside.Engine.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum Drivetrain
{
    FrontWheel,
    RearWheel,
    AllWheel,
}
