using System.Numerics;

namespace Curbside.Engine.Tweens;

/// <summary>Scales an entity from <see cref="From"/> to <see cref="To"/> (UI elements scale about their pivot).</summary>
public sealed class ScaleTween : Tweener
{
    /// <summary>The local scale at the start.</summary>
    public Vector3 From { get; set; } = Vector3.One;

    /// <summary>The local scale at the end.</summary>
    public Vector3 To { get; set; } = Vector3.One;

    /// <inheritdoc/>
    protected override void Apply(float eased) => Transform.LocalScale = From + ((To - From) * eased);
}
