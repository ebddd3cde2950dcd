using Curbside.Engine.Diagnostics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The shipped TrueType font, rasterised at each pixel size the UI draws (rounded up to a small set of sizes, so
/// scaling animations do not load a new atlas every frame), and its metrics for layout.
/// </summary>
internal sealed class UiFonts : ITextMeasurer
{
    private const int MetricsSize = 64;

    private static readonly int[] Sizes = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 54, 60, 64, 72, 86, 96, 110, 128, 150, 180];

    private readonly Dictionary<int, UiFontAtlas> _atlases = new();
    private readonly string _regular;
    private readonly string _bold;
    private readonly int[] _codepoints;
    private readonly UiFontAtlas _metricsRegular;
    private readonly UiFontAtlas _metricsBold;

    private UiFonts(string regular, string bold)
    {
        _regular = regular;
        _bold = bold;
        _codepoints = BuildCodepoints();
        _metricsRegular = Load(false, MetricsSize);
        _metricsBold = Load(true, MetricsSize);
    }

    /// <summary>Loads the fonts under assets/fonts; null (with a warning) when they are missing.</summary>
    public static UiFonts? Open(string assetsRoot, Log log)
    {
        var regular = Path.Combine(assetsRoot, "fonts", "DejaVuSans.ttf");
        var bold = Path.Combine(assetsRoot, "fonts", "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            log.Warning($"UI font missing under {Path.Combine(assetsRoot, "fonts")}; text uses the built-in font.");
            return null;
        }

        return new UiFonts(regular, bold);
    }

    /// <summary>The atlas to draw a size with: the smallest loaded size at or above it.</summary>
    public UiFontAtlas Get(bool bold, float pixelSize)
    {
        int size = Sizes[^1];
        foreach (int s in Sizes)
        {
            if (s >= pixelSize - 0.25f)
            {
                size = s;
                break;
            }
        }

        int key = (size * 2) + (bold ? 1 : 0);
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            atlas = size == MetricsSize ? (bold ? _metricsBold : _metricsRegular) : Load(bold, size);
            _atlases[key] = atlas;
        }

        return atlas;
    }

    public float Advance(char c, float fontSize, bool bold)
    {
        var m = bold ? _metricsBold : _metricsRegular;
        return m.Advance(m.IndexOf(c)) * fontSize / MetricsSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    public void Unload()
    {
        foreach (var pair in _atlases)
        {
            if (pair.Value != _metricsBold && pair.Value != _metricsRegular)
            {
                pair.Value.Unload();
            }
        }

        _atlases.Clear();
        _metricsRegular.Unload();
        _metricsBold.Unload();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, bullet, ellipsis, euro, arrows, multiplication, check and stars.
        list.AddRange([0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0xD7, 0x2713, 0x2605, 0x2606, 0x2122]);
        return list.ToArray();
    }

    private UiFontAtlas Load(bool bold, int size)
    {
        var font = Raylib_cs.Raylib.LoadFontEx(bold ? _bold : _regular, size, _codepoints, _codepoints.Length);
        return new UiFontAtlas(font, size);
    }
}
