using System.Buffers.Binary;
using System.IO.Compression;

namespace Curbside.Engine.Tests.Images;

/// <summary>Small encoded pictures made on the spot: an RGBA PNG and a flat grey baseline JPEG.</summary>
internal static class TestImages
{
    private static readonly uint[] CrcTable = BuildCrc();

    /// <summary>A PNG of the size whose pixel (x, y) is (x, y, 7, 255).</summary>
    public static byte[] Png(int width, int height, bool headerOnly = false)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        if (!headerOnly)
        {
            var raw = new byte[height * ((width * 4) + 1)];
            for (int y = 0; y < height; y++)
            {
                int row = y * ((width * 4) + 1);
                for (int x = 0; x < width; x++)
                {
                    int i = row + 1 + (x * 4);
                    raw[i] = (byte)x;
                    raw[i + 1] = (byte)y;
                    raw[i + 2] = 7;
                    raw[i + 3] = 255;
                }
            }

            using var z = new MemoryStream();
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
            {
                zs.Write(raw);
            }

            Chunk(ms, "IDAT", z.ToArray());
        }

        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>A baseline JPEG of one grey 8x8 block (every coefficient zero), claiming the given size.</summary>
    public static byte[] Jpeg(int width = 8, int height = 8)
    {
        var b = new List<byte> { 0xFF, 0xD8 };

        // Quantisation table 0: all ones.
        b.AddRange([0xFF, 0xDB, 0x00, 0x43, 0x00]);
        b.AddRange(Enumerable.Repeat((byte)1, 64));

        // Frame: 8-bit, size, one component sampled 1x1 with table 0.
        b.AddRange([0xFF, 0xC0, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);

        // Huffman tables with one 1-bit code each: DC category 0, AC end-of-block.
        b.AddRange([0xFF, 0xC4, 0x00, 0x14, 0x00, 0x01, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);
        b.AddRange([0xFF, 0xC4, 0x00, 0x14, 0x10, 0x01, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);

        // Scan of the one component, then one block per 8x8: bits "00", padded with ones.
        b.AddRange([0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00]);
        int blocks = ((width + 7) / 8) * ((height + 7) / 8);
        var bits = new List<bool>();
        for (int i = 0; i < blocks; i++)
        {
            bits.Add(false);
            bits.Add(false);
        }

        while (bits.Count % 8 != 0)
        {
            bits.Add(true);
        }

        for (int i = 0; i < bits.Count; i += 8)
        {
            byte v = 0;
            for (int k = 0; k < 8; k++)
            {
                v = (byte)((v << 1) | (bits[i + k] ? 1 : 0));
            }

            b.Add(v);
        }

        b.AddRange([0xFF, 0xD9]);
        return b.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (byte x in typeBytes.Concat(data))
        {
            crc = CrcTable[(crc ^ x) & 0xFF] ^ (crc >> 8);
        }

        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc ^ 0xFFFFFFFF);
        s.Write(crcBytes);
    }

    private static uint[] BuildCrc()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }
}
