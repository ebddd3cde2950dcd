/*
 * Builds a PNG in memory as a signature followed by a header chunk, one data chunk and an empty
 * end chunk. Encode compresses the rows into a side buffer first, because Chunk writes the data's
 * length ahead of the data. Chunk's checksums use a table built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Images;

/// <summary>Writes an RGBA texture as a PNG (8 bits a channel, no filtering): for pictures the game paints and ships.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The texture's pixels, rows top first, as PNG bytes.</summary>
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits a sample, colour type 6 (RGBA); the last three bytes stay 0 for deflate,
        // standard filtering and no interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR"u8, header);

        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this scope must end
        // before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var pixels = texture.Pixels;
            for (int y = 0; y < h; y++)
            {
                // Each row leads with filter type 0 (none): a 2×2 image feeds in 2 * (1 + 8) = 18
                // bytes.
                z.WriteByte(0);
                z.Write(pixels, y * w * 4, w * 4);
            }
        }

        Chunk(png, "IDAT"u8, packed.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The CRC covers type and data, not the length.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in type)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts leave 1 and the eighth step yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
