using Curbside.Engine.Diagnostics;
using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The shipped TrueType font, rasterised at each pixel size the UI draws (rounded up to a small set of sizes, so
/// scaling animations do not load a new atlas every frame), and its metrics for layout.
/// </summary>
internal sealed class UiFonts : ITextMeasurer
{
    private const int MetricsSize = 64;

    /// <summary>Transparent pixels round each glyph in its atlas, so filtering never reaches a neighbour.</summary>
    private const int GlyphPadding = 4;

    private static readonly int[] Sizes = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 54, 60, 64, 72, 86, 96, 110, 128, 150, 180];

    private readonly Dictionary<int, Entry> _atlases = new();
    private readonly string _regular;
    private readonly string _bold;
    private readonly int[] _codepoints;
    private readonly bool[] _supported;
    private readonly GlyphAdvances _metricsRegular;
    private readonly GlyphAdvances _metricsBold;

    private UiFonts(string regular, string bold)
    {
        _regular = regular;
        _bold = bold;
        _codepoints = BuildCodepoints();
        _supported = GlyphSet.Lookup(_codepoints);
        // The two faces' metrics each rasterise the whole set once: side by side, not one after the other.
        var boldMetrics = Task.Run(() => GlyphAdvances.Load(bold, MetricsSize, _codepoints));
        _metricsRegular = GlyphAdvances.Load(regular, MetricsSize, _codepoints);
        _metricsBold = boldMetrics.GetAwaiter().GetResult();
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

    /// <summary>
    /// The atlas to draw a size with (the smallest size at or above it) holding every character of
    /// <paramref name="text"/>. Small sizes carry the whole character set; from <see cref="GlyphSet.FullUpTo"/> up an
    /// atlas holds only the characters drawn at that size so far and is made again when a new one turns up, since a
    /// full set at display sizes costs megabytes for the few characters a title or the countdown shows.
    /// </summary>
    public UiFontAtlas Get(bool bold, float pixelSize, ReadOnlySpan<char> text)
    {
        var (entry, size) = EntryFor(bold, pixelSize);
        if (entry.Glyphs is { } glyphs && glyphs.Add(text))
        {
            if (entry.Atlas is { } old)
            {
                // Glyphs already batched this frame still sample the old texture: draw them before it goes.
                Rlgl.DrawRenderBatchActive();
                old.Unload();
            }

            entry.Atlas = null;
            Discard(entry);
        }

        if (entry.Atlas is null)
        {
            var packed = entry.Pending is { } pending ? pending.GetAwaiter().GetResult() : Pack(bold ? _bold : _regular, size, entry.Glyphs?.Codepoints() ?? _codepoints);
            entry.Pending = null;
            entry.Atlas = new UiFontAtlas(Upload(packed), size);
        }

        return entry.Atlas;
    }

    /// <summary>
    /// Starts rasterising, on a worker, the atlas <see cref="Get"/> would make for this text, so the frame that first
    /// draws it only uploads it; nothing when that atlas is already made or on its way.
    /// </summary>
    public void Prefetch(bool bold, float pixelSize, ReadOnlySpan<char> text)
    {
        var (entry, size) = EntryFor(bold, pixelSize);
        bool added = entry.Glyphs is { } glyphs && glyphs.Add(text);
        if (entry.Atlas is not null && !added)
        {
            return;
        }

        if (entry.Pending is not null && !added)
        {
            return;
        }

        Discard(entry);
        if (entry.Atlas is { } old)
        {
            Rlgl.DrawRenderBatchActive();
            old.Unload();
            entry.Atlas = null;
        }

        string path = bold ? _bold : _regular;
        int[] codepoints = entry.Glyphs?.Codepoints() ?? _codepoints;
        entry.Pending = Task.Run(() => Pack(path, size, codepoints));
    }

    private (Entry Entry, int Size) EntryFor(bool bold, float pixelSize)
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
        if (!_atlases.TryGetValue(key, out var entry))
        {
            entry = new Entry(size <= GlyphSet.FullUpTo ? null : new GlyphSet(_supported));
            _atlases[key] = entry;
        }

        return (entry, size);
    }

    /// <summary>Drops a rasterising that no longer holds every character wanted, once it is done, with its memory.</summary>
    private static void Discard(Entry entry)
    {
        if (entry.Pending is { } pending)
        {
            entry.Pending = null;
            pending.GetAwaiter().GetResult().Free();
        }
    }

    public float Advance(char c, float fontSize, bool bold)
    {
        return (bold ? _metricsBold : _metricsRegular).Advance(c) * fontSize / MetricsSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    public void Unload()
    {
        foreach (var pair in _atlases)
        {
            pair.Value.Atlas?.Unload();
            Discard(pair.Value);
        }

        _atlases.Clear();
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

    /// <summary>
    /// The font at one size with its glyphs packed into an atlas sized to hold them, still in memory (no GL call, so a
    /// worker may make it). raylib's own atlas guesses its size from the glyphs' area, which for a handful of large
    /// glyphs is shorter than one of them.
    /// </summary>
    private static unsafe Packed Pack(string path, int size, int[] codepoints)
    {
        int dataSize = 0;
        byte* file = Raylib_cs.Raylib.LoadFileData(path, ref dataSize);
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = file is null ? null : Raylib_cs.Raylib.LoadFontData(file, dataSize, size, cps, codepoints.Length, FontType.Default);
        }

        Raylib_cs.Raylib.UnloadFileData(file);
        if (glyphs is null)
        {
            return default;
        }

        var layout = AtlasLayout.Pack(codepoints.Length, i => (glyphs[i].Image.Width, glyphs[i].Image.Height), GlyphPadding);
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));

        // Grey-alpha like raylib's atlases: white everywhere, the glyph's coverage as alpha.
        int pixels = layout.Width * layout.Height;
        var data = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(pixels * 2));
        for (int k = 0; k < pixels; k++)
        {
            data[2 * k] = 255;
            data[(2 * k) + 1] = 0;
        }

        for (int i = 0; i < codepoints.Length; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = layout.Places[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            var src = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
            {
                byte* dst = data + ((((y + row) * layout.Width) + x) * 2) + 1;
                for (int col = 0; col < image.Width; col++)
                {
                    dst[col * 2] = src[(row * image.Width) + col];
                }
            }
        }

        var atlas = new Image { Data = data, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return new Packed(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>Puts a packed atlas on the GPU (the window's thread only); raylib's own font where packing failed.</summary>
    private static unsafe Font Upload(Packed packed)
    {
        if (packed.Glyphs is null)
        {
            return Raylib_cs.Raylib.GetFontDefault();
        }

        var texture = Raylib_cs.Raylib.LoadTextureFromImage(packed.Atlas);
        Raylib_cs.Raylib.UnloadImage(packed.Atlas);
        return new Font
        {
            BaseSize = packed.Size,
            GlyphCount = packed.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = packed.Recs,
            Glyphs = packed.Glyphs,
        };
    }

    /// <summary>An atlas made in memory and not yet uploaded: its glyphs, their places and the picture.</summary>
    private readonly unsafe struct Packed(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public int Size { get; } = size;

        public int Count { get; } = count;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            if (Glyphs is null)
            {
                return;
            }

            Raylib_cs.Raylib.UnloadFontData(Glyphs, Count);
            Raylib_cs.Raylib.MemFree(Recs);
            Raylib_cs.Raylib.UnloadImage(Atlas);
        }
    }

    /// <summary>One size of one face: its atlas (null until drawn, or after new characters) and, above the full-set sizes, what it holds.</summary>
    private sealed class Entry(GlyphSet? glyphs)
    {
        public GlyphSet? Glyphs { get; } = glyphs;

        public UiFontAtlas? Atlas { get; set; }

        /// <summary>The atlas being rasterised on a worker by <see cref="Prefetch"/>, until it is uploaded.</summary>
        public Task<Packed>? Pending { get; set; }
    }
}

/// <summary>
/// The advance of every character at one size, for layout: read from the font file without making an atlas, so
/// measuring text costs no texture and keeps no glyph pictures.
/// </summary>
internal sealed unsafe class GlyphAdvances
{
    private const int LookupSize = 0x2800;
    private readonly float[] _advance = new float[LookupSize];
    private readonly float _fallback;

    private GlyphAdvances(GlyphInfo* glyphs, int count)
    {
        Array.Fill(_advance, -1f);
        for (int i = 0; i < count; i++)
        {
            int cp = glyphs[i].Value;
            if (cp >= 0 && cp < LookupSize)
            {
                _advance[cp] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
            }
        }

        _fallback = _advance['?'] >= 0 ? _advance['?'] : 0f;
    }

    public static GlyphAdvances Load(string path, int size, int[] codepoints)
    {
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        }

        try
        {
            return new GlyphAdvances(glyphs, glyphs is null ? 0 : codepoints.Length);
        }
        finally
        {
            if (glyphs is not null)
            {
                Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    /// <summary>Advance in pixels at the loaded size (a question mark's for a character the font lacks).</summary>
    public float Advance(char c)
    {
        float a = c < LookupSize ? _advance[c] : -1f;
        return a >= 0 ? a : _fallback;
    }
}
