using System.Numerics;

namespace Curbside.Engine.Tweens;

/// <summary>Scales an entity from <see cref="From"/> to <see cref="To"/> (UI elements scale about their pivot).</summary>
public sealed class ScaleTween : Tweener
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float eased) => Transform.LocalScale = From + ((To - From) * eased);
}
