using System.Buffers.Binary;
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

        bool png = IsPng(data);
        if (!png && !IsJpeg(data))
        {
            log.Warning($"Image '{name}' is not a PNG or JPEG.");
            return null;
        }

        // Walk the container first: the decoder trusts lengths and can spin on cut-off data.
        var (ok, width, height) = png ? ReadPngHeader(data) : ReadJpegHeader(data);
        if (!ok || width <= 0 || height <= 0)
        {
            log.Warning($"Image '{name}' is damaged: its structure is broken or cut off.");
            return null;
        }

        if (width > MaxSide || height > MaxSide)
        {
            log.Warning($"Image '{name}' refused: {width}x{height} is over {MaxSide} pixels a side.");
            return null;
        }

        var bytes = data.ToArray();
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Width != width || image.Height != height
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

    /// <summary>Checks the chunk chain (IHDR first, an IDAT, an IEND, every length inside the data) and reads the size.</summary>
    private static (bool Ok, int Width, int Height) ReadPngHeader(ReadOnlySpan<byte> d)
    {
        int pos = 8;
        int width = 0, height = 0;
        bool first = true, sawData = false;
        while (pos + 12 <= d.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(pos, 4));
            if (length > d.Length - pos - 12)
            {
                return (false, 0, 0);
            }

            var type = d.Slice(pos + 4, 4);
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    return (false, 0, 0);
                }

                width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(d.Slice(pos + 8, 4)));
                height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(d.Slice(pos + 12, 4)));
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                // A picture too large is refused on its size alone, data or not.
                return (sawData || width > MaxSide || height > MaxSide, width, height);
            }

            pos += 12 + (int)length;
        }

        return (!first && (width > MaxSide || height > MaxSide), width, height);
    }

    /// <summary>Checks the segment chain up to the scan, finds the frame size and the end marker.</summary>
    private static (bool Ok, int Width, int Height) ReadJpegHeader(ReadOnlySpan<byte> d)
    {
        int pos = 2;
        int width = 0, height = 0;
        while (pos + 4 <= d.Length)
        {
            if (d[pos] != 0xFF)
            {
                return (false, 0, 0);
            }

            byte marker = d[pos + 1];
            if (marker == 0xFF)
            {
                pos++;
                continue;
            }

            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                pos += 2;
                continue;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(pos + 2, 2));
            if (length < 2 || pos + 2 + length > d.Length)
            {
                return (false, 0, 0);
            }

            bool frame = marker is (>= 0xC0 and <= 0xC3) or (>= 0xC5 and <= 0xC7) or (>= 0xC9 and <= 0xCB) or (>= 0xCD and <= 0xCF);
            if (frame && length >= 7)
            {
                height = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(pos + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(pos + 7, 2));
            }

            if (marker == 0xDA)
            {
                if (width > MaxSide || height > MaxSide)
                {
                    return (true, width, height);
                }

                // The coded scan runs to the end-of-image marker.
                var rest = d[(pos + 2 + length)..];
                return (width > 0 && rest.IndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) >= 0, width, height);
            }

            pos += 2 + length;
        }

        return (false, 0, 0);
    }

    private static bool IsPng(ReadOnlySpan<byte> d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47 && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    private static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
