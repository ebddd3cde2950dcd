using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// An RGBA8 image held in memory (generated in code or decoded). The window backend uploads it once and reuses
/// the GPU copy until <see cref="Version"/> changes. A texture made by a recipe (<see cref="Remakeable"/>) may
/// drop its pixels once the backend has its copy and makes them again if they are read later.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    private readonly Lock _gate = new();
    private byte[]? _pixels;
    private Func<byte[]>? _remake;

    /// <summary>
    /// A texture of <paramref name="width"/> by <paramref name="height"/> pixels from RGBA bytes (transparent when
    /// null); the texture keeps the array.
    /// </summary>
    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Identity for backend caches.</summary>
    public int Id { get; }

    /// <summary>The texture's name, as logs show it.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Rows top to bottom, 4 bytes a pixel (made again by the recipe if they were released).</summary>
    public byte[] Pixels
    {
        get
        {
            var pixels = _pixels;
            if (pixels is not null)
            {
                return pixels;
            }

            lock (_gate)
            {
                return _pixels ??= Remade();
            }
        }
    }

    /// <summary>True while the pixels are in memory.</summary>
    public bool PixelsHeld => _pixels is not null;

    /// <summary>True when the pixels can be released: a recipe makes them again.</summary>
    public bool CanRelease => _remake is not null;

    /// <summary>
    /// Names the recipe that makes exactly these pixels, so they can be released and made again; such a texture is
    /// never changed afterwards. Returns the texture.
    /// </summary>
    public Texture Remakeable(Func<byte[]> remake)
    {
        ArgumentNullException.ThrowIfNull(remake);
        _remake = remake;
        return this;
    }

    /// <summary>Drops the pixels of a remakeable texture (the backend has its copy); false, keeping them, for any other.</summary>
    public bool ReleasePixels()
    {
        if (_remake is null)
        {
            return false;
        }

        lock (_gate)
        {
            _pixels = null;
        }

        return true;
    }

    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or nearest-pixel sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bump after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public int Version { get; private set; }

    internal void MarkChanged()
    {
        ThrowIfRemakeable();
        Version++;
    }

    /// <summary>
    /// Sets one pixel of the texture's bytes, x from the left and y from the top; both must lie inside the texture.
    /// </summary>
    public void SetPixel(int x, int y, Color c)
    {
        ThrowIfRemakeable();
        int i = ((y * Width) + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    /// <summary>One pixel's colour, x from the left and y from the top; both must lie inside the texture.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private byte[] Remade()
    {
        var pixels = _remake!();
        return pixels.Length == Width * Height * 4
            ? pixels
            : throw new InvalidOperationException($"The recipe of texture {Name} made {pixels.Length} bytes, not {Width * Height * 4}.");
    }

    private void ThrowIfRemakeable()
    {
        if (_remake is not null)
        {
            throw new InvalidOperationException($"Texture {Name} is made by a recipe and cannot be changed.");
        }
    }
}
