using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Draws a shared mesh with a material at the entity's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape drawn; nothing is drawn while null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>What the shape is drawn with; a plain default while null.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether it darkens the ground under it.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>A leaner mesh of the same outline drawn into the shadow map instead of <see cref="Mesh"/>, or null.</summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>Still casts its shadow but is not drawn in the picture (the player's own car seen from the driver's seat).</summary>
    public bool ShadowOnly { get; set; }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.Renderers.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Rendering.Renderers.Remove(this);
}
