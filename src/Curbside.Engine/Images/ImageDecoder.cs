using Curbside.Engine.Diagnostics;
using Curbside.Engine.Rendering;
using StbImageSharp;

namespace Curbside.Engine.Images;

/// <summary>
/// Decodes PNG and JPEG bytes from outside (downloads, resources) in managed code into textures and sprites.
/// Refuses data over <see cref="MaxBytes"/>, pictures over <see cref="MaxSide"/> pixels a side (read from the header,
/// before any pixels are unpacked) and anything that is not a PNG or JPEG, each with a logged warning and null.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest encoded size accepted: 8 MiB.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture as an RGBA texture, or null with a warning when it is refused or damaged.</summary>
    public static Texture? Decode(ReadOnlySpan<byte> data, string name, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (data.Length == 0)
        {
            log.Warning($"Image '{name}' is empty.");
            return null;
        }

        if (data.Length > MaxBytes)
        {
            log.Warning($"Image '{name}' refused: {data.Length} bytes is over the {MaxBytes}-byte limit.");
            return null;
        }

        if (!IsPng(data) && !IsJpeg(data))
        {
            log.Warning($"Image '{name}' is not a PNG or JPEG.");
            return null;
        }

        var bytes = data.ToArray();
        try
        {
            ImageInfo? info;
            using (var stream = new MemoryStream(bytes, writable: false))
            {
                info = ImageInfo.FromStream(stream);
            }

            if (info is not { } header || header.Width <= 0 || header.Height <= 0)
            {
                log.Warning($"Image '{name}' is damaged: its header cannot be read.");
                return null;
            }

            if (header.Width > MaxSide || header.Height > MaxSide)
            {
                log.Warning($"Image '{name}' refused: {header.Width}x{header.Height} is over {MaxSide} pixels a side.");
                return null;
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Width != header.Width || image.Height != header.Height
                || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                log.Warning($"Image '{name}' is damaged.");
                return null;
            }

            return new Texture(image.Width, image.Height, image.Data, name) { Repeat = false };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"Image '{name}' is damaged: {e.Message}");
            return null;
        }
    }

    /// <summary>The picture as a sprite covering the whole texture, or null as <see cref="Decode"/>.</summary>
    public static Sprite? DecodeSprite(ReadOnlySpan<byte> data, string name, Log log) =>
        Decode(data, name, log) is { } texture ? new Sprite(texture, name) : null;

    private static bool IsPng(ReadOnlySpan<byte> d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47 && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    private static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
