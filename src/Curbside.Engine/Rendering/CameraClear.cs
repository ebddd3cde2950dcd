namespace Curbside.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClear
{
    /// <summary>A vertical gradient from <see cref="Camera.SkyBottom"/> at the horizon to <see cref="Camera.SkyTop"/> overhead, with a glow round the sun.</summary>
    Sky,

    /// <summary>A flat <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
}
