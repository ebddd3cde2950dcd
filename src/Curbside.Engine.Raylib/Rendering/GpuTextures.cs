using Raylib_cs;
using EngineTexture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>
/// The window's uploaded copies of engine textures, shared by the 3D renderer and the UI pass: each texture is
/// uploaded on first use, again after its <see cref="EngineTexture.Version"/> changes, and released after a while
/// unused. Valid while the window is open.
/// </summary>
public static class GpuTextures
{
    internal static GpuCache? Cache { get; set; }

    /// <summary>The GPU copy of <paramref name="texture"/> (raylib's 1×1 white one for null); a zero texture when no window is open.</summary>
    public static Texture2D Get(EngineTexture? texture) => Cache?.Texture(texture) ?? default;
}
