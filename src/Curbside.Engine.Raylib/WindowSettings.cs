using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The window's remembered size and fullscreen switch, kept by the window host in <c>window.json</c> beside the
/// store (not among the game's preferences), with the anti-aliasing the window was last asked for, so the window
/// can open before the store is read. A missing or damaged file gives the defaults with a logged line.
/// </summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    /// <summary>4× MSAA as the graphics quality last asked for it; null when the file does not say.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>Width of a first window, in pixels.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Height of a first window, in pixels.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Smallest window the game lays out in.</summary>
    public const int MinWidth = 640;

    /// <summary>Smallest window height the game lays out in.</summary>
    public const int MinHeight = 360;

    /// <summary>Largest remembered side; anything bigger is treated as damage.</summary>
    public const int MaxSide = 16384;

    /// <summary>A first window: 1280×720, windowed.</summary>
    public static WindowSettings Default { get; } = new(DefaultWidth, DefaultHeight, false);

    /// <summary>
    /// Anti-aliasing to open the window with, before the store is read: the run's own quality when one is given,
    /// else what the stored quality asked for last time, else what High asks for (the quality until the first
    /// start has measured the machine).
    /// </summary>
    public bool OpensWithMsaa(GraphicsQuality? runQuality) =>
        runQuality is { } q ? GraphicsProfile.For(q).Msaa : Msaa ?? GraphicsProfile.For(GraphicsQuality.High).Msaa;

    /// <summary>Reads the file in <paramref name="folder"/>; defaults when there is none, and with a warning when it is unreadable.</summary>
    public static WindowSettings Load(string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folder is null)
        {
            return Default;
        }

        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return Default;
        }

        try
        {
            using var doc = JsonDocument.Parse(ReadSmallRegularFile(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("it is not an object");
            }

            int width = ReadInt(root, "width", DefaultWidth);
            int height = ReadInt(root, "height", DefaultHeight);
            bool fullscreen = root.TryGetProperty("fullscreen", out var fs) && fs.ValueKind == JsonValueKind.True;
            bool? msaa = root.TryGetProperty("msaa", out var aa) && aa.ValueKind is JsonValueKind.True or JsonValueKind.False ? aa.GetBoolean() : null;
            return Clamped(width, height, fullscreen) with { Msaa = msaa };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Window settings in {path} are unreadable ({e.Message}); using {DefaultWidth}x{DefaultHeight}.");
            return Default;
        }
    }

    /// <summary>Largest file read; anything bigger is treated as damage.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The file's bytes, refusing anything but a regular file of at most <see cref="MaxFileBytes"/>: a link is followed
    /// to its target first, and devices, pipes and sockets (which report no size) are never opened, so a link to
    /// /dev/zero or a named pipe cannot exhaust memory or stall the start.
    /// </summary>
    internal static byte[] ReadSmallRegularFile(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? throw new InvalidDataException("it is a broken link");
        }

        if (info is not FileInfo file || !file.Exists || (file.Attributes & FileAttributes.Directory) != 0)
        {
            throw new InvalidDataException("it is not a regular file");
        }

        // Devices, pipes and sockets report a size of 0; an empty regular file holds nothing to read either.
        if (file.Length == 0)
        {
            throw new InvalidDataException("it is empty or not a regular file");
        }

        if (file.Length > MaxFileBytes)
        {
            throw new InvalidDataException("the file is too large");
        }

        using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > MaxFileBytes)
        {
            throw new InvalidDataException("the file is too large");
        }

        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>A size pulled into the usable range (a remembered size never makes the window unusably small).</summary>
    public static WindowSettings Clamped(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            return Default with { Fullscreen = fullscreen };
        }

        return new WindowSettings(Math.Max(MinWidth, width), Math.Max(MinHeight, height), fullscreen);
    }

    /// <summary>Writes the file atomically (a temporary file moved over the old one); failure is logged, not thrown.</summary>
    public void Save(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            string msaa = Msaa is bool aa ? $",\n  \"msaa\": {(aa ? "true" : "false")}" : "";
            File.WriteAllText(temp, $"{{\n  \"width\": {Width},\n  \"height\": {Height},\n  \"fullscreen\": {(Fullscreen ? "true" : "false")}{msaa}\n}}\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot save the window settings to {path}: {e.Message}");
        }
    }

    private static int ReadInt(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;
}
