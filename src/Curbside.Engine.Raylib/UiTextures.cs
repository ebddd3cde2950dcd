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

    private static unsafe Entry Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        if (texture.Smooth)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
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
