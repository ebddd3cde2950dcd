using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>What the window backend draws: live renderers, cameras and lights, and the scene's ambient light and fog.</summary>
public sealed class RenderWorld
{
    public ComponentSet<MeshRenderer> Renderers { get; } = new();

    public ComponentSet<Camera> Cameras { get; } = new();

    public ComponentSet<DirectionalLight> Lights { get; } = new();

    /// <summary>Light that reaches every surface.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.80f, 0.88f, 0.96f);

    /// <summary>Distance where fog starts, in metres.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where fog is full.</summary>
    public float FogEnd { get; set; } = 220f;

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
            {
                if (best is null || c.Depth > best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>Restores the defaults a fresh scene starts with.</summary>
    public void ResetEnvironment()
    {
        Ambient = new Color(0.42f, 0.45f, 0.52f);
        FogEnabled = true;
        FogColor = new Color(0.80f, 0.88f, 0.96f);
        FogStart = 60f;
        FogEnd = 220f;
    }
}
