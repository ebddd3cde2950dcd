using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>A perspective camera at the entity's transform, looking along its forward (+Z) axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    /// <summary>Background above the horizon (top of the sky gradient).</summary>
    public Color SkyTop { get; set; } = new(0.36f, 0.60f, 0.92f);

    /// <summary>Background at the horizon.</summary>
    public Color SkyBottom { get; set; } = new(0.80f, 0.88f, 0.96f);

    /// <summary>Higher draws later (on top); the highest enabled camera is the main one.</summary>
    public int Depth { get; set; }

    protected internal override void OnEnable() => Runtime.Rendering.Cameras.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Cameras.Remove(this);
}
