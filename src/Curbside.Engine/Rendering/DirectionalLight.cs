using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>The sun: light along the entity's forward axis, with the colour and strength given.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>The light's strength (1 by default).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether it casts shadows on the ground.</summary>
    public bool Shadows { get; set; } = true;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.Lights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Rendering.Lights.Remove(this);
}
