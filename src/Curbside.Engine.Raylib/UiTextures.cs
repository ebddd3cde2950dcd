using Raylib_cs;
using EngineTexture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Engine.Raylib;

/// <summary>GPU copies of the engine's UI textures: uploaded once with mipmaps, again only when a texture changes.</summary>
internal static class UiTextures
{
    private const int EvictAfterFrames = 600;

    private static readonly Dictionary<int, Entry> Cache = new();
    private static readonly List<int> Stale = new();
    private static long _frame;

    /// <summary>The GPU texture for an engine texture, uploading it when new or changed.</summary>
    public static Texture2D Get(EngineTexture texture)
    {
        if (Cache.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
                entry = Upload(texture);
            }

            entry.LastUsed = _frame;
            Cache[texture.Id] = entry;
            return entry.Gpu;
        }

        entry = Upload(texture);
        entry.LastUsed = _frame;
        Cache[texture.Id] = entry;
        return entry.Gpu;
    }

    /// <summary>Uploads a texture the renderer owns for itself (shape textures); the caller unloads it.</summary>
    public static Texture2D UploadOwned(EngineTexture texture) => Upload(texture).Gpu;

    /// <summary>Once a frame: frees textures no element drew for a while (replaced pictures).</summary>
    public static void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0)
        {
            return;
        }

        Stale.Clear();
        foreach (var pair in Cache)
        {
            if (_frame - pair.Value.LastUsed > EvictAfterFrames)
            {
                Stale.Add(pair.Key);
            }
        }

        foreach (int id in Stale)
        {
            Raylib_cs.Raylib.UnloadTexture(Cache[id].Gpu);
            Cache.Remove(id);
        }
    }

    public static void Shutdown()
    {
        foreach (var pair in Cache)
        {
            Raylib_cs.Raylib.UnloadTexture(pair.Value.Gpu);
        }

        Cache.Clear();
    }

    /// <summary>
    /// Uploads RGBA8 pixels, with a mipmap chain made on the CPU when asked (a software driver's own mipmap pass
    /// costs tens of milliseconds a texture); the filter and wrap are the caller's to set.
    /// </summary>
    internal static Texture2D LoadRgba(EngineTexture texture, bool mipmaps)
    {
        var gpu = Upload(texture, mipmaps);

        // The driver has its copy; a texture its recipe can make again need not keep one in memory too.
        texture.ReleasePixels();
        return gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture, bool mipmaps)
    {
        int levels = mipmaps ? Images.MipChain.Levels(texture.Width, texture.Height) : 1;
        if (levels == 1)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                uint plain = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                return new Texture2D { Id = plain, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }

        // The chain lives only until the driver has copied it, outside the managed heap so it adds nothing to its peak.
        int bytes = Images.MipChain.Bytes(texture.Width, texture.Height, levels);
        byte* chain = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        try
        {
            Images.MipChain.Build(texture.Pixels, texture.Width, texture.Height, new Span<byte>(chain, bytes));
            uint id = Rlgl.LoadTexture(chain, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            return new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(chain);
        }
    }

    private static Entry Upload(EngineTexture texture)
    {
        var gpu = LoadRgba(texture, texture.Smooth);
        if (texture.Smooth)
        {
            Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }

        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return new Entry { Gpu = gpu, Version = texture.Version };
    }

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
