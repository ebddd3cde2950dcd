using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Textures made in code for the surfaces of the game: tileable grounds with gentle variation (they must read as
/// material at a distance, not as noise up close), painted markings and soft particle sprites. The properties are
/// shared instances built once on first use (never changed, so their pixels can be released once uploaded); the
/// Create methods make fresh ones with other sizes, seeds or colours.
/// </summary>
public static class ProceduralTextures
{
    private static readonly Lazy<Texture> AsphaltTexture = Shared(() => CreateAsphalt());
    private static readonly Lazy<Texture> ConcreteTexture = Shared(() => CreateConcrete());
    private static readonly Lazy<Texture> GrassTexture = Shared(() => CreateGrass());
    private static readonly Lazy<Texture> SandTexture = Shared(() => CreateSand());
    private static readonly Lazy<Texture> DirtTexture = Shared(() => CreateDirt());
    private static readonly Lazy<Texture> CheckerTexture = Shared(() => CreateChecker(8, new Color(0.95f, 0.95f, 0.95f), new Color(0.08f, 0.08f, 0.09f)));
    private static readonly Lazy<Texture> LineTexture = Shared(() => CreatePaintedLine());
    private static readonly Lazy<Texture> CurbTexture = Shared(() => CreateStripes(2, new Color(0.80f, 0.16f, 0.14f), new Color(0.94f, 0.94f, 0.92f)));
    private static readonly Lazy<Texture> DotTexture = Shared(() => CreateSoftDot());
    private static readonly Lazy<Texture> SparkleTexture = Shared(() => CreateSparkle());
    private static readonly Lazy<Texture> SmokeTexture = Shared(() => CreateSmoke());
    private static readonly Lazy<Texture> CoinTexture = Shared(() => CreateCoinSprite());
    private static readonly Lazy<Texture> TreadTexture = Shared(() => CreateTread());
    private static readonly Lazy<Texture> WaterTexture = Shared(() => CreateWater());
    private static int _warming;

    /// <summary>Dark road surface with fine aggregate and faint patches; 512 px, one tile is about 4 m of road.</summary>
    public static Texture Asphalt => AsphaltTexture.Value;

    /// <summary>A tyre's print across U (soft at both edges, a few tread grooves), repeating along V; white, the strength in alpha.</summary>
    public static Texture Tread => TreadTexture.Value;

    /// <summary>Light grey concrete slab with a joint along its edges; one tile is one slab.</summary>
    public static Texture Concrete => ConcreteTexture.Value;

    /// <summary>Lawn green with soft lighter and yellower patches.</summary>
    public static Texture Grass => GrassTexture.Value;

    /// <summary>Pale sand with faint wind ripples.</summary>
    public static Texture Sand => SandTexture.Value;

    /// <summary>Packed brown earth with pebbles and darker damp patches.</summary>
    public static Texture Dirt => DirtTexture.Value;

    /// <summary>8 × 8 black and white checks (finish lines, test surfaces), crisp.</summary>
    public static Texture Checker => CheckerTexture.Value;

    /// <summary>A worn white road marking, opaque in the middle and soft at its sides, transparent outside; U runs across the line, V along it.</summary>
    public static Texture PaintedLine => LineTexture.Value;

    /// <summary>Red and white kerb stripes along U.</summary>
    public static Texture CurbStripes => CurbTexture.Value;

    /// <summary>A round white spot fading to transparent: the default particle.</summary>
    public static Texture SoftDot => DotTexture.Value;

    /// <summary>A four-pointed glint with a bright core (star pick-ups, shine).</summary>
    public static Texture Sparkle => SparkleTexture.Value;

    /// <summary>A soft, lumpy puff (tyre smoke, dust).</summary>
    public static Texture Smoke => SmokeTexture.Value;

    /// <summary>Deep harbour water with wave crests and glints, tiling; slide it (<see cref="Material.Offset"/>) to make it move.</summary>
    public static Texture Water => WaterTexture.Value;

    /// <summary>A small gold coin seen face on, with a rim and a shine (coin bursts).</summary>
    public static Texture CoinSprite => CoinTexture.Value;

    /// <summary>
    /// Starts making the shared textures on a background thread, so a host can overlap the work with opening its
    /// window; a scene that reaches one first simply waits for it. Calling it again does nothing more.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warming, 1) == 1)
        {
            return;
        }

        ThreadPool.QueueUserWorkItem(static _ =>
        {
            foreach (var lazy in new[] { AsphaltTexture, GrassTexture, ConcreteTexture, LineTexture, CurbTexture, CheckerTexture, SandTexture, DirtTexture, DotTexture, SparkleTexture, SmokeTexture, CoinTexture, TreadTexture, WaterTexture })
            {
                _ = lazy.Value;
            }
        });
    }

    // A shared texture can let its pixels go once the window has uploaded it: the same call makes them again.
    private static Lazy<Texture> Shared(Func<Texture> make) => new(() => make().Remakeable(() => make().Pixels));

    /// <summary>A fresh asphalt texture.</summary>
    public static Texture CreateAsphalt(int size = 512, int seed = 11)
    {
        var noise = new TileNoise(seed);
        var stains = new TileNoise(seed + 1);
        var baseColor = new Color(0.285f, 0.285f, 0.295f);
        return Fill("asphalt", size, size, true, (u, v, x, y) =>
        {
            // Worn patches and darker stains big enough to read from the driver's seat, grain and stones close up.
            float broad = noise.Fractal(u, v, 4, 4) - 0.5f;
            float stain = MathF.Max(0f, stains.Fractal(u, v, 3, 3) - 0.56f) * 0.75f;
            float grain = noise.Hash(x, y) - 0.5f;
            float stone = noise.Hash(x + 7919, y + 104729);
            float k = 1f + (broad * 0.26f) + (grain * 0.13f) - stain;
            if (stone > 0.988f)
            {
                k += 0.22f;
            }
            else if (stone < 0.012f)
            {
                k -= 0.12f;
            }

            return baseColor * k;
        });
    }

    /// <summary>A fresh concrete texture.</summary>
    public static Texture CreateConcrete(int size = 512, int seed = 23)
    {
        var noise = new TileNoise(seed);
        var baseColor = new Color(0.64f, 0.635f, 0.62f);
        float joint = 2.5f / size;
        return Fill("concrete", size, size, true, (u, v, x, y) =>
        {
            float broad = noise.Fractal(u, v, 4, 5) - 0.5f;
            float grain = noise.Hash(x, y) - 0.5f;
            float k = 1f + (broad * 0.12f) + (grain * 0.05f);
            float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            if (edge < joint)
            {
                k *= 0.72f + (0.28f * edge / joint);
            }

            return baseColor * k;
        });
    }

    /// <summary>A fresh grass texture.</summary>
    public static Texture CreateGrass(int size = 512, int seed = 37)
    {
        var noise = new TileNoise(seed);
        var tint = new TileNoise(seed + 5);
        var green = new Color(0.30f, 0.50f, 0.19f);
        var dry = new Color(0.45f, 0.53f, 0.23f);
        return Fill("grass", size, size, true, (u, v, x, y) =>
        {
            float patch = tint.Fractal(u, v, 3, 4);
            float broad = noise.Fractal(u, v, 8, 4) - 0.5f;
            float blade = noise.Hash(x, y / 3) - 0.5f;
            var c = Color.Lerp(green, dry, MathUtil.Clamp01((patch - 0.42f) * 2.6f));
            return c * (1f + (broad * 0.3f) + (blade * 0.12f));
        });
    }

    /// <summary>A fresh sand texture.</summary>
    public static Texture CreateSand(int size = 256, int seed = 53)
    {
        var noise = new TileNoise(seed);
        var baseColor = new Color(0.86f, 0.78f, 0.60f);
        return Fill("sand", size, size, true, (u, v, x, y) =>
        {
            float broad = noise.Fractal(u, v, 4, 4) - 0.5f;
            float ripple = MathF.Sin((v * MathF.Tau * 6f) + (noise.Fractal(u, v, 2, 2) * 6f));
            float grain = noise.Hash(x, y) - 0.5f;
            return baseColor * (1f + (broad * 0.10f) + (ripple * 0.025f) + (grain * 0.05f));
        });
    }

    /// <summary>A fresh dirt texture.</summary>
    public static Texture CreateDirt(int size = 256, int seed = 61)
    {
        var noise = new TileNoise(seed);
        var damp = new TileNoise(seed + 3);
        var baseColor = new Color(0.52f, 0.40f, 0.28f);
        var dark = new Color(0.38f, 0.29f, 0.21f);
        return Fill("dirt", size, size, true, (u, v, x, y) =>
        {
            float patch = MathUtil.Clamp01((damp.Fractal(u, v, 3, 4) - 0.5f) * 3f);
            float broad = noise.Fractal(u, v, 6, 4) - 0.5f;
            float grain = noise.Hash(x, y) - 0.5f;
            float pebble = noise.Hash(x / 2, (y / 2) + 4409);
            var c = Color.Lerp(baseColor, dark, patch);
            float k = 1f + (broad * 0.18f) + (grain * 0.10f);
            if (pebble > 0.985f)
            {
                k += 0.25f;
            }

            return c * k;
        });
    }

    /// <summary>Checks of two colours, <paramref name="cells"/> across.</summary>
    public static Texture CreateChecker(int cells, Color a, Color b, int size = 256)
    {
        cells = Math.Clamp(cells, 1, size);
        return Fill("checker", size, size, false, (u, v, x, y) =>
            (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);
    }

    /// <summary>Stripes of two colours along U, <paramref name="pairs"/> of each across the texture.</summary>
    public static Texture CreateStripes(int pairs, Color a, Color b, int width = 256, int height = 64)
    {
        pairs = Math.Max(1, pairs);
        return Fill("stripes", width, height, false, (u, v, x, y) => ((int)(u * pairs * 2) & 1) == 0 ? a : b);
    }

    /// <summary>A worn painted marking in the given colour.</summary>
    public static Texture CreatePaintedLine(Color? color = null, int seed = 71)
    {
        var paint = color ?? new Color(0.96f, 0.96f, 0.93f);
        var noise = new TileNoise(seed);
        return Fill("painted-line", 64, 256, true, (u, v, x, y) =>
        {
            float side = MathF.Abs(u - 0.5f) * 2f;
            float body = MathUtil.Clamp01((0.92f - side) / 0.16f);
            float wear = noise.Fractal(u, v, 4, 4);
            float chips = noise.Hash(x, y) > 0.97f ? 0.3f : 0f;
            float alpha = body * MathUtil.Clamp01(1.05f - (MathF.Max(0f, 0.45f - wear) * 2f) - chips);
            return paint.WithAlpha(alpha * 0.95f);
        });
    }

    /// <summary>A fresh water texture: long swells across V, choppier ripples over them, pale crests.</summary>
    public static Texture CreateWater(int size = 256, int seed = 97)
    {
        var noise = new TileNoise(seed);
        var chop = new TileNoise(seed + 2);
        var deep = new Color(0.10f, 0.27f, 0.38f);
        var light = new Color(0.22f, 0.45f, 0.55f);
        return Fill("water", size, size, true, (u, v, x, y) =>
        {
            float swell = MathF.Sin((v * MathF.Tau * 4f) + (noise.Fractal(u, v, 3, 3) * 5f)) * 0.5f + 0.5f;
            float ripple = chop.Fractal(u, v, 12, 3);
            float k = MathUtil.Clamp01((swell * 0.55f) + (ripple * 0.6f) - 0.25f);
            var c = Color.Lerp(deep, light, k);
            if (k > 0.78f && noise.Hash(x, y) > 0.6f)
            {
                c = Color.Lerp(c, new Color(0.8f, 0.9f, 0.95f), 0.5f);
            }

            return c;
        });
    }

    /// <summary>A fresh tyre-print texture.</summary>
    public static Texture CreateTread(int width = 32, int height = 32)
    {
        var noise = new TileNoise(71);
        return Fill("tread", width, height, true, (u, v, x, y) =>
        {
            float edge = MathF.Min(u, 1f - u) * 2f;
            float soft = MathUtil.Clamp01(edge * 3.5f);
            float groove = (x % 8) is 0 or 1 ? 0.55f : 1f;
            float grit = 0.8f + (0.2f * noise.Hash(x, y));
            return new Color(1f, 1f, 1f, soft * soft * groove * grit);
        });
    }

    /// <summary>A soft round sprite.</summary>
    public static Texture CreateSoftDot(int size = 64)
    {
        var t = Fill("soft-dot", size, size, false, (u, v, x, y) =>
        {
            float dx = (u * 2f) - 1f;
            float dy = (v * 2f) - 1f;
            float r = MathUtil.Clamp01(1f - ((dx * dx) + (dy * dy)));
            return Color.White.WithAlpha(r * r);
        });
        t.Repeat = false;
        return t;
    }

    /// <summary>A four-pointed glint.</summary>
    public static Texture CreateSparkle(int size = 64)
    {
        var t = Fill("sparkle", size, size, false, (u, v, x, y) =>
        {
            float dx = MathF.Abs((u * 2f) - 1f);
            float dy = MathF.Abs((v * 2f) - 1f);
            float core = MathUtil.Clamp01(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) * 2.2f));
            float rays = (MathF.Exp(-dx * 9f) * MathUtil.Clamp01(1f - dy)) + (MathF.Exp(-dy * 9f) * MathUtil.Clamp01(1f - dx));
            float a = MathUtil.Clamp01((core * core) + (rays * 0.9f));
            return Color.White.WithAlpha(a);
        });
        t.Repeat = false;
        return t;
    }

    /// <summary>A lumpy puff.</summary>
    public static Texture CreateSmoke(int size = 64, int seed = 89)
    {
        var noise = new TileNoise(seed);
        var t = Fill("smoke", size, size, false, (u, v, x, y) =>
        {
            float dx = (u * 2f) - 1f;
            float dy = (v * 2f) - 1f;
            float r = MathF.Sqrt((dx * dx) + (dy * dy));
            float lump = noise.Fractal(u, v, 4, 3);
            float edge = MathUtil.Clamp01((1f - r) * 1.4f);
            float a = edge * edge * (3f - (2f * edge)) * (0.6f + (0.4f * lump));
            return Color.White.WithAlpha(a);
        });
        t.Repeat = false;
        return t;
    }

    /// <summary>A gold coin sprite.</summary>
    public static Texture CreateCoinSprite(int size = 64)
    {
        var gold = new Color(1f, 0.78f, 0.22f);
        var rim = new Color(0.78f, 0.52f, 0.10f);
        var t = Fill("coin", size, size, false, (u, v, x, y) =>
        {
            float dx = (u * 2f) - 1f;
            float dy = (v * 2f) - 1f;
            float r = MathF.Sqrt((dx * dx) + (dy * dy));
            float edge = MathUtil.Clamp01((0.96f - r) * size * 0.5f);
            var c = r > 0.78f ? rim : gold;
            float shine = MathUtil.Clamp01(1f - (MathF.Abs(dx + dy + 0.35f) * 3f)) * 0.35f;
            float inner = r is > 0.56f and < 0.64f ? 0.82f : 1f;
            return new Color(MathF.Min(1f, (c.R * inner) + shine), MathF.Min(1f, (c.G * inner) + shine), MathF.Min(1f, (c.B * inner) + shine), edge);
        });
        t.Repeat = false;
        return t;
    }

    /// <summary>Fills a texture by a colour function of (u, v) in [0, 1) and the pixel (x, y); rows in parallel.</summary>
    private static Texture Fill(string name, int width, int height, bool repeat, Func<float, float, int, int, Color> color)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            float v = (y + 0.5f) / height;
            int i = y * width * 4;
            for (int x = 0; x < width; x++, i += 4)
            {
                var c = color((x + 0.5f) / width, v, x, y);
                pixels[i] = c.R8;
                pixels[i + 1] = c.G8;
                pixels[i + 2] = c.B8;
                pixels[i + 3] = c.A8;
            }
        });
        return new Texture(width, height, pixels, name) { Repeat = repeat };
    }
}
