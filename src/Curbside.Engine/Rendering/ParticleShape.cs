namespace Curbside.Engine.Rendering;

/// <summary>Where particles are born and which way they set off, in the emitter's space.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in any direction.</summary>
    Point,

    /// <summary>Inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, moving outwards.</summary>
    Sphere,

    /// <summary>Inside the upper half of that ball, moving outwards and up.</summary>
    Hemisphere,

    /// <summary>On a disc of <see cref="ParticleSystem.ShapeRadius"/>, moving up (+Y) within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>Inside a box of <see cref="ParticleSystem.BoxSize"/>, moving up (+Y).</summary>
    Box,
}
