using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>A rectangle of a texture drawn by UI images, with a nine-slice border for panels and buttons.</summary>
public sealed class Sprite
{
    /// <summary>A sprite covering the whole texture.</summary>
    public Sprite(Texture texture, string name = "", Vector4? border = null)
        : this(texture, 0, 0, texture.Width, texture.Height, name, border)
    {
    }

    /// <summary>A sprite covering a rectangle of the texture, in pixels.</summary>
    public Sprite(Texture texture, int x, int y, int width, int height, string name = "", Vector4? border = null)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Name = name;
        Border = border ?? Vector4.Zero;
    }

    /// <summary>
    /// A sprite made once on first use whose texture may let its pixels go once the window has uploaded them: the
    /// same call paints them again if the upload is ever needed again.
    /// </summary>
    public static Lazy<Sprite> Shared(Func<Sprite> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new(() =>
        {
            var sprite = make();
            sprite.Texture.Remakeable(() => make().Texture.Pixels);
            return sprite;
        });
    }

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>The sprite's name, as logs show it.</summary>
    public string Name { get; }

    /// <summary>Horizontal position of the rectangle in the texture, in pixels.</summary>
    public int X { get; }

    /// <summary>Vertical position of the rectangle in the texture, in pixels.</summary>
    public int Y { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Nine-slice border in texture pixels: left, top, right, bottom (zero for a plain stretch).</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per UI unit: 2 for a sprite drawn at double density so it stays sharp when scaled up.</summary>
    public float PixelsPerUnit { get; init; } = 1f;
}
