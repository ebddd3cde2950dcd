using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Draws a shared mesh with a material at the entity's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Whether it darkens the ground under it.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>A leaner mesh of the same outline drawn into the shadow map instead of <see cref="Mesh"/>, or null.</summary>
    public Mesh? ShadowMesh { get; set; }

    protected internal override void OnEnable() => Runtime.Rendering.Renderers.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Renderers.Remove(this);
}
