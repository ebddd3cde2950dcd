using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>A rectangle of a texture drawn by UI images, with a nine-slice border for panels and buttons.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "", Vector4? border = null)
        : this(texture, 0, 0, texture.Width, texture.Height, name, border)
    {
    }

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

    public Texture Texture { get; }

    public string Name { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Nine-slice border in texture pixels: left, top, right, bottom (zero for a plain stretch).</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per UI unit: 2 for a sprite drawn at double density so it stays sharp when scaled up.</summary>
    public float PixelsPerUnit { get; init; } = 1f;
}
