namespace Curbside.Engine.Raylib.Rendering;

/// <summary>What the last frame cost the 3D renderer, for the benchmark and a debug overlay.</summary>
public sealed class RenderStats
{
    /// <summary>Enabled renderers with a mesh and a material.</summary>
    public int Renderers { get; internal set; }

    /// <summary>Mesh draws into the frame.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Mesh draws into the shadow map.</summary>
    public int ShadowDrawCalls { get; internal set; }

    /// <summary>Renderers outside both the camera's and the sun's view.</summary>
    public int Culled { get; internal set; }

    /// <summary>Particle systems with live particles in view.</summary>
    public int ParticleSystems { get; internal set; }

    /// <summary>Live particles drawn in view.</summary>
    public int Particles { get; internal set; }

    /// <summary>True when shadows came from the shadow map (false: blobs or none).</summary>
    public bool ShadowMapped { get; internal set; }

    /// <summary>Bytes the managed side allocated while drawing the frame (0 in steady state).</summary>
    public long AllocatedBytes { get; internal set; }
}
