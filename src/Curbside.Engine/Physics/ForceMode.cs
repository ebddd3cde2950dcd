namespace Curbside.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>Metres per second squared over the next step (mass ignored).</summary>
    Acceleration,

    /// <summary>Newton-seconds, all at once (mass matters).</summary>
    Impulse,

    /// <summary>Metres per second, all at once (mass ignored).</summary>
    VelocityChange,
}
