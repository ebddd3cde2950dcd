using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>A depth-only render target the sun's view is drawn into; invalid where the driver cannot make one.</summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _colorId;

    private ShadowMap(int size) => Size = size;

    /// <summary>Pixels on a side.</summary>
    public int Size { get; }

    /// <summary>The render target; its depth texture holds the map.</summary>
    public RenderTexture2D Target { get; private set; }

    public bool Valid => Target.Id != 0;

    /// <summary>Makes the target, adding a colour buffer for drivers that need one; an invalid map on failure, logged.</summary>
    public static ShadowMap Create(int size, Log log)
    {
        var map = new ShadowMap(size);
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            log.Warning("No frame buffers on this graphics driver: shadows fall back to soft blobs.");
            return map;
        }

        uint depth = RlglExtra.LoadDepthTexture16(size);
        if (depth == 0)
        {
            depth = Rlgl.LoadTextureDepth(size, size, false);
        }

        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            unsafe
            {
                map._colorId = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            Rlgl.FramebufferAttach(fbo, map._colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        if (!Rlgl.FramebufferComplete(fbo))
        {
            log.Warning("The shadow map frame buffer is incomplete on this driver: shadows fall back to soft blobs.");
            // Unloading the frame buffer also frees its depth texture.
            Rlgl.UnloadFramebuffer(fbo);
            if (map._colorId != 0)
            {
                Rlgl.UnloadTexture(map._colorId);
            }

            return map;
        }

        map.Target = new RenderTexture2D
        {
            Id = fbo,
            // BeginTextureMode sizes the viewport from the colour texture's size, so it carries the map's size.
            Texture = new Texture2D { Id = map._colorId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return map;
    }

    public void Dispose()
    {
        if (Valid)
        {
            Rlgl.UnloadFramebuffer(Target.Id);
            if (_colorId != 0)
            {
                Rlgl.UnloadTexture(_colorId);
            }

            Target = default;
        }
    }
}
