using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Tweens;

/// <summary>Turns an entity's local rotation from the Euler angles <see cref="From"/> to <see cref="To"/> (degrees; over 180 spins the long way).</summary>
public sealed class RotationTween : Tweener
{
    /// <summary>The local Euler angles at the start, in degrees.</summary>
    public Vector3 From { get; set; }

    /// <summary>The local Euler angles at the end, in degrees.</summary>
    public Vector3 To { get; set; }

    /// <inheritdoc/>
    protected override void Apply(float eased) =>
        Transform.LocalRotation = MathUtil.FromEulerDegrees(From + ((To - From) * eased));
}
