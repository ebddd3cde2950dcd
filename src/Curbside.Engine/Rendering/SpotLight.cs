using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// A local light: a cone along the entity's forward axis (a car's headlight) or, with a cone of 180 degrees, a
/// point light. It fades out to nothing at <see cref="Range"/>. The renderer lights with the few nearest to the
/// camera, so keep them for lights a player notices.
/// </summary>
public sealed class SpotLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>The light's strength (1 by default).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres where the light has faded out.</summary>
    public float Range { get; set; } = 20f;

    /// <summary>Full width of the cone, degrees; 180 lights every way.</summary>
    public float SpotAngle { get; set; } = 50f;

    /// <summary>Share of the cone, 0–1, at full strength before the edge softens.</summary>
    public float InnerFraction { get; set; } = 0.6f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.SpotLights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Rendering.SpotLights.Remove(this);
}
