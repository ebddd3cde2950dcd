using System.Buffers.Binary;
using Curbside.Engine.Images;
using Curbside.Game.content;

namespace Curbside.Bench;

/// <summary>
/// Writes the game's icon for the packages: a PNG at each desktop size, a Windows .ico and a macOS .icns, all
/// from the painter the window uses. Run once after changing the icon and commit what it writes.
/// </summary>
public static class IconArt
{
    // The .icns element types that hold a PNG of a given size.
    private static readonly (int Size, string Type)[] IcnsTypes =
        [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];

    public static IEnumerable<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in GameIcon.Sizes)
        {
            pngs[size] = PngEncoder.Encode(GameIcon.Paint(size));
            string path = Path.Combine(folder, $"curbside-{size}.png");
            File.WriteAllBytes(path, pngs[size]);
            yield return path;
        }

        string ico = Path.Combine(folder, "curbside.ico");
        File.WriteAllBytes(ico, Ico(pngs.Where(p => p.Key <= 256).Select(p => (p.Key, p.Value)).ToList()));
        yield return ico;
        string icns = Path.Combine(folder, "curbside.icns");
        File.WriteAllBytes(icns, Icns(IcnsTypes.Where(t => pngs.ContainsKey(t.Size)).Select(t => (t.Type, pngs[t.Size])).ToList()));
        yield return icns;
    }

    /// <summary>A Windows icon whose images are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        int offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            w.Write(png);
        }

        w.Flush();
        return s.ToArray();
    }

    /// <summary>A macOS icon family of PNG elements.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        int total = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }

        return bytes;
    }
}
