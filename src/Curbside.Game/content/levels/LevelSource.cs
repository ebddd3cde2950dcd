using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>The file a level object was built from; when the level is switched on, its theme lights the scene.</summary>
public sealed class LevelSource : Component
{
    /// <summary>The parsed file (title, objective, theme, route).</summary>
    public LevelFile? File { get; set; }

    protected override void OnEnable() => ApplyTheme();

    protected override void Start() => ApplyTheme();

    /// <summary>Sets ambient light, fog, the sun and every camera's sky from the theme.</summary>
    public void ApplyTheme()
    {
        if (File is null)
        {
            return;
        }

        var theme = File.Theme;
        var world = Runtime.Rendering;
        world.Ambient = theme.Ambient;
        world.AmbientGround = theme.AmbientGround;
        world.FogEnabled = true;
        world.FogColor = theme.FogColor;
        world.FogStart = theme.FogStart;
        world.FogEnd = theme.FogEnd;
        world.CloudCover = theme.CloudCover;
        world.CloudColor = theme.CloudColor;
        world.Stars = theme.Stars;
        world.LightGlow = theme.LightGlow;
        foreach (var light in world.Lights)
        {
            light.Color = theme.SunColor;
            light.Intensity = theme.SunIntensity;
            light.Transform.LocalEulerAngles = theme.SunAngles;
        }

        foreach (var camera in world.Cameras)
        {
            camera.SkyTop = theme.SkyTop;
            camera.SkyBottom = theme.SkyBottom;
        }
    }
}
