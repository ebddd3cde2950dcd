using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>What one wheel is doing this physics step: contact, suspension, load and slide.</summary>
public sealed class VehicleWheel
{
    internal VehicleWheel(WheelPosition position) => Position = position;

    /// <summary>Which corner of the car the wheel is at.</summary>
    public WheelPosition Position { get; }

    /// <summary>Front wheel (steered).</summary>
    public bool IsFront => Position is WheelPosition.FrontLeft or WheelPosition.FrontRight;

    /// <summary>Left side wheel.</summary>
    public bool IsLeft => Position is WheelPosition.FrontLeft or WheelPosition.RearLeft;

    /// <summary>Touching the ground this step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>
    /// The sideways slide: the contact's sideways speed over its rolling speed (never taken below 3 m/s), signed
    /// towards the car's right. Near 0 while the tyre grips; a drift reads above 0.25 in magnitude.
    /// </summary>
    public float SidewaysSlip { get; internal set; }

    /// <summary>Lengthwise slide of a spinning or locked tyre, 0 while rolling freely.</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>True while the tyre is past its grip and sliding.</summary>
    public bool IsSliding { get; internal set; }

    /// <summary>Suspension compression from fully extended, in metres.</summary>
    public float Compression { get; internal set; }

    /// <summary>Load on the tyre in newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Where the tyre touches the ground (world), when grounded.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Ground normal under the tyre (world), when grounded.</summary>
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>The collider under the tyre, when grounded.</summary>
    public Collider? Ground { get; internal set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolled angle in degrees, for the wheel model.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Wheel-centre height offset from its rest place, for the wheel model.</summary>
    public float SuspensionOffset { get; internal set; }

    internal float SmoothedOffset { get; set; }
}
