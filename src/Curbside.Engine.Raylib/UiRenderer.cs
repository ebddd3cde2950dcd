using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Raylib_cs;
using EngineColor = Curbside.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>Draws the user interface over the 3D frame: panels, images, text and the focus ring, in hierarchy order.</summary>
public static class UiRenderer
{
    private static UiFonts? _fonts;
    private static Task<UiFonts?>? _fontsLoading;
    /// <summary>
    /// Kept apart from _fonts because missing font files still count as initialised; otherwise the
    /// file check and its warning would repeat every frame.
    /// </summary>
    private static bool _initialized;
    /// <summary>
    /// The rectangle last applied by SetClip; it is compared with the next one while _clipping is
    /// true.
    /// </summary>
    private static ScreenRect _clip;
    /// <summary>
    /// True while a raylib scissor is open and still has to be ended.
    /// </summary>
    private static bool _clipping;

    /// <summary>Draws every active canvas; called between the 3D pass and the end of drawing.</summary>
    public static void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        // Waiting is ruled out here: the Draw below returns without drawing when nothing has been
        // initialised.
        Prepare(runtime, screenWidth, screenHeight, mayWait: false);
        Draw(runtime, screenWidth, screenHeight, 0);
    }

    /// <summary>
    /// Draws the draw list from element <paramref name="first"/> up (0 for all of it; a cover's index from
    /// <see cref="Prepare(Runtime, int, int)"/> skips what it hides); called after <see cref="Prepare(Runtime, int, int)"/> in the same frame, between the
    /// 3D pass and the end of drawing.
    /// </summary>
    public static void Draw(Runtime runtime, int screenWidth, int screenHeight, int first)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ui = runtime.Ui;
        if (!_initialized)
        {
            // Prepare left the shapes and fonts for later: a cover hides everything and nothing shows above it.
            UiTextures.EndFrame();
            return;
        }

        var list = ui.DrawList;
        var full = new ScreenRect(0, 0, screenWidth, screenHeight);
        // The walk starts with no scissor open, and the SetClip(full, full) after the loop
        // restores that state for the next frame.
        _clipping = false;
        _clip = full;
        // Prepare answers -1 when there is no cover, so a negative start means the whole list.
        for (int i = Math.Max(0, first); i < list.Count; i++)
        {
            var rect = list[i];
            // Skipping comes before SetClip so that a hidden or scrolled-out element does not
            // cause a scissor change, which makes raylib flush its batch.
            if (rect.WorldAlpha <= 0f || !rect.Entity.ActiveInHierarchy || OutsideClip(rect))
            {
                continue;
            }

            SetClip(rect.ScreenClip, full);
            if (rect.Panel is { Enabled: true } panel)
            {
                DrawPanel(panel, rect);
            }

            if (rect.Image is { Enabled: true } image)
            {
                DrawImage(image, rect);
            }

            if (rect.Label is { Enabled: true } label && label.Text.Length > 0)
            {
                DrawLabel(label, rect, ui.TextMeasurer);
            }
        }

        // Ends any open scissor, so the focus ring may reach outside its element's scroll area and
        // later drawing is not cut off.
        SetClip(full, full);
        if (ui.FocusVisible && ui.Focused is { } focused && focused.Rect.IsLaidOut)
        {
            DrawFocusRing(focused.Rect);
        }

        UiTextures.EndFrame();
    }

    /// <summary>
    /// Loads the shapes and fonts on first use (not while a cover hides everything and nothing draws above it) and
    /// lays the interface out for the window size when it is new; returns the index of the element that covers the
    /// whole window (<see cref="ScreenCover.Topmost"/>), or -1.
    /// </summary>
    public static int Prepare(Runtime runtime, int screenWidth, int screenHeight) => Prepare(runtime, screenWidth, screenHeight, mayWait: true);

    /// <summary>
    /// With mayWait true, first-use loading can be put off while a cover hides everything; with
    /// false, shapes and fonts are loaded before this returns.
    /// </summary>
    private static int Prepare(Runtime runtime, int screenWidth, int screenHeight, bool mayWait)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ui = runtime.Ui;
        if (!_initialized)
        {
            // The frame's own layout will do while a cover hides everything and nothing is drawn above it.
            if (mayWait && ui.ScreenSize.X == screenWidth && ui.ScreenSize.Y == screenHeight && ScreenCover.Topmost(ui) is int early && early >= 0 && !DrawsFrom(ui, early + 1))
            {
                // The window size already matched, so skipping the layout below is harmless.
                // Nothing is initialised on this path: the Draw of this frame returns early, and
                // the same test runs again at the next Prepare.
                return early;
            }

            Initialize(runtime);
        }

        // Text widths come from the measurer, so a layout made with another one would not fit the
        // glyphs drawn. Without loaded fonts the UI keeps the measurer it has.
        bool measurerChanged = _fonts is not null && !ReferenceEquals(ui.TextMeasurer, _fonts);
        if (measurerChanged)
        {
            ui.TextMeasurer = _fonts!;
        }

        if (measurerChanged || ui.ScreenSize.X != screenWidth || ui.ScreenSize.Y != screenHeight)
        {
            ui.Layout(screenWidth, screenHeight);
        }

        // Looked up after the layout, because new element rectangles can change which element
        // covers the window.
        return ScreenCover.Topmost(ui);
    }

    /// <summary>The colour a cover found by <see cref="Prepare(Runtime, int, int)"/> paints the window with, as it would be drawn.</summary>
    public static RColor CoverColor(Runtime runtime, int cover)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Needs an index of 0 or more from Prepare, whose element has an image; the -1 for no
        // cover must be filtered out by the caller.
        var rect = runtime.Ui.DrawList[cover];
        var c = Shade(rect.Image!.Color, rect);
        // Alpha is forced to 255 since the colour stands for the whole window, with nothing behind
        // it to blend with.
        return new RColor(c.R, c.G, c.B, (byte)255);
    }

    /// <summary>True when anything at or above <paramref name="first"/> in the draw list (or the focus ring) would draw.</summary>
    private static bool DrawsFrom(UiSystem ui, int first)
    {
        // The ring is drawn after the list whatever its element's place, so it counts for any
        // first index. Draw also asks for IsLaidOut; leaving that out here can at most load the
        // fonts sooner than needed.
        if (ui.FocusVisible && ui.Focused is not null)
        {
            return true;
        }

        var list = ui.DrawList;
        for (int i = first; i < list.Count; i++)
        {
            var rect = list[i];
            // Mirrors the visibility tests in Draw except for the clip, so a scrolled-out element
            // still counts. A new kind of drawable added to Draw has to be added here too, or it
            // stays hidden while loading is put off.
            if (rect.WorldAlpha > 0f && rect.Entity.ActiveInHierarchy
                && (rect.Panel is { Enabled: true } || rect.Image is { Enabled: true } || rect.Label is { Enabled: true, Text.Length: > 0 }))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Starts reading the fonts on a worker (the window host calls it from its start-up worker, before the window
    /// thread uses the engine), so the first frame that draws text does not wait for their metrics. Nothing once the
    /// fonts are loaded or loading.
    /// </summary>
    public static void BeginLoading(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_initialized || _fontsLoading is not null)
        {
            return;
        }

        string root = runtime.Resources.AssetsRoot;
        var log = runtime.Log;
        _fontsLoading = Task.Run(() => UiFonts.Open(root, log));
    }

    /// <summary>
    /// Loads the shapes and waits for the fonts <see cref="BeginLoading"/> started; the window host calls it while the
    /// first scene is still being built, since it touches nothing of the engine. The window's thread only.
    /// </summary>
    public static void Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_initialized)
        {
            Initialize(runtime);
        }
    }

    /// <summary>
    /// Once the first scene is built and before its first frame: loads the shapes and fonts, lays the interface out
    /// and starts rasterising, on workers, the atlases its visible text needs, so the frame that first shows it only
    /// uploads them. The window's thread only.
    /// </summary>
    public static void Warm(Runtime runtime, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_initialized)
        {
            Initialize(runtime);
        }

        if (_fonts is null)
        {
            return;
        }

        var ui = runtime.Ui;
        ui.TextMeasurer = _fonts;
        ui.Layout(screenWidth, screenHeight);
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            if (!rect.Entity.ActiveInHierarchy || rect.Label is not { Enabled: true } label || label.Text.Length == 0)
            {
                continue;
            }

            float pixelSize = label.RenderedFontSize * rect.PixelScale.Y;
            if (pixelSize < 2f)
            {
                continue;
            }

            foreach (var line in label.Lines)
            {
                _fonts.Prefetch(label.Bold, pixelSize, label.Text.AsSpan(line.Start, line.Length));
            }
        }
    }

    /// <summary>Frees the fonts and textures; the window host may call it before closing the window.</summary>
    public static void Shutdown()
    {
        if (_fontsLoading is { } loading)
        {
            _fonts ??= loading.GetAwaiter().GetResult();
            _fontsLoading = null;
        }

        _fonts?.Unload();
        _fonts = null;
        UiShapes.Unload();
        UiTextures.Shutdown();
        _initialized = false;
    }

    private static void Initialize(Runtime runtime)
    {
        _initialized = true;
        UiShapes.Load();
        _fonts = _fontsLoading is { } loading ? loading.GetAwaiter().GetResult() : UiFonts.Open(runtime.Resources.AssetsRoot, runtime.Log);
        _fontsLoading = null;
    }

    private static void SetClip(ScreenRect clip, ScreenRect full)
    {
        // A clip equal to the window needs no scissor, so it is treated as no clipping.
        bool wanted = clip != full;
        // Neighbours with the same clip, such as the rows of one scroll list, share a single
        // scissor and stay in one batch.
        if (wanted == _clipping && (!wanted || clip == _clip))
        {
            return;
        }

        if (_clipping)
        {
            // raylib holds one scissor rectangle and not a stack, so the old one is ended before
            // the next begins.
            Raylib_cs.Raylib.EndScissorMode();
        }

        _clipping = wanted;
        _clip = clip;
        if (wanted)
        {
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
    }

    /// <summary>
    /// Multiplies colour by tint per channel, and alpha by the element's WorldAlpha as well: alpha
    /// 0.5 with tint 1 under WorldAlpha 0.5 gives 0.25, stored as 64.
    /// </summary>
    private static RColor Shade(EngineColor c, UiRect rect)
    {
        var t = rect.WorldTint;
        return new RColor(Byte(c.R * t.R), Byte(c.G * t.G), Byte(c.B * t.B), Byte(c.A * t.A * rect.WorldAlpha));
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so tints above 1 saturate: 0.5 gives 128, 1.2 gives
    /// 255 and -0.1 gives 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);

    private static void DrawPanel(Panel panel, UiRect rect)
    {
        var r = rect.ScreenRect;
        // The smaller scale keeps corners and borders even when the element is stretched in one
        // direction; Abs keeps them positive when it is mirrored.
        float px = MathF.Min(MathF.Abs(rect.PixelScale.X), MathF.Abs(rect.PixelScale.Y));
        // A radius over half the short side would make opposite corners overlap: 16 on a 40 by 20
        // panel becomes 10.
        float radius = MathF.Min(panel.CornerRadius * px, MathF.Min(r.Width, r.Height) * 0.5f);

        if (panel.ShadowColor.A > 0f && panel.ShadowBlur > 0f)
        {
            float blur = panel.ShadowBlur * px;
            // Screen pixels per atlas pixel of the shadow, so that the softness baked into the
            // atlas comes out as the wanted blur.
            float k = blur / UiShapes.ShadowSoftness;
            float border = UiShapes.ShadowSoftness * 1.5f;
            float ox = panel.ShadowOffset.X * rect.PixelScale.X;
            // Negated because a positive offset means up in the interface, while screen Y grows
            // downwards.
            float oy = -panel.ShadowOffset.Y * rect.PixelScale.Y;
            var shadow = Shade(panel.ShadowColor, rect);
            // Since border is 1.5 times the softness, border * k is 1.5 times the blur. Blur 20
            // and radius 12 give 30 + 6 = 36; the shadow starts 20 outside the panel, so its
            // centre cell begins 36 - 20 = 16 inside, the inset passed to HidesShadowCentre.
            float edge = (border * k) + (radius * 0.5f);
            UiDraw.NineSlice(
                UiShapes.Atlas,
                UiShapes.ShadowSource,
                new Vector4(border),
                r.X - blur + ox,
                r.Y - blur + oy,
                r.Width + (2f * blur),
                r.Height + (2f * blur),
                new Vector4(edge),
                shadow,
                shadow,
                skipCentre: HidesShadowCentre(panel, edge - blur, MathF.Max(MathF.Abs(ox), MathF.Abs(oy))));
        }

        var source = UiShapes.RoundSource;
        var sourceBorder = new Vector4(UiShapes.RoundBorder);
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        if (panel.BorderWidth > 0f && panel.BorderColor.A > 0f)
        {
            var bc = Shade(panel.BorderColor, rect);
            float bw0 = panel.BorderWidth * px;
            bool bodyOpaque = panel.Color.A >= 0.99f && (panel.BottomColor is null || panel.BottomColor.Value.A >= 0.99f);

            // Under an opaque body only the rim of the border layer shows.
            UiDraw.NineSlice(UiShapes.Atlas, source, sourceBorder, x, y, w, h, new Vector4(radius), bc, bc, skipCentre: bodyOpaque && radius > bw0 + 1f);
            // The body is drawn inside the border. Its radius shrinks by the same width to keep
            // both curves concentric: radius 12 with a border of 2 leaves 10.
            float bw = panel.BorderWidth * px;
            x += bw;
            y += bw;
            w -= 2f * bw;
            h -= 2f * bw;
            radius = MathF.Max(0f, radius - bw);
        }

        var top = Shade(panel.Color, rect);
        var bottom = panel.BottomColor is { } b ? Shade(b, rect) : top;
        // Below half a pixel there is no visible corner, so one quad on the atlas's white patch
        // replaces the nine cells.
        if (radius < 0.5f)
        {
            var white = UiShapes.WhiteUv;
            UiDraw.Quad(UiShapes.Atlas.Id, x, y, x + w, y + h, white.X, white.Y, white.X, white.Y, top, bottom);
            return;
        }

        UiDraw.NineSlice(UiShapes.Atlas, source, sourceBorder, x, y, w, h, new Vector4(radius), top, bottom);
    }

    /// <summary>True when nothing of the element (with room for its shadow) falls inside its clip: scrolled out of view.</summary>
    private static bool OutsideClip(UiRect rect)
    {
        var r = rect.ScreenRect;
        var c = rect.ScreenClip;
        // One margin serves all four sides: blur 10 with offsets 0 and -4 at scale 2 gives 28
        // pixels.
        float margin = rect.Panel is { } p ? (p.ShadowBlur + MathF.Abs(p.ShadowOffset.Y) + MathF.Abs(p.ShadowOffset.X)) * MathF.Abs(rect.PixelScale.Y) : 0f;
        // Rectangles that merely touch the clip's edge count as outside.
        return r.X - margin >= c.Right || r.Right + margin <= c.X || r.Y - margin >= c.Bottom || r.Bottom + margin <= c.Y;
    }

    /// <summary>True when an opaque panel covers the middle of its own shadow, so that part need not be filled.</summary>
    private static bool HidesShadowCentre(Panel panel, float centreInset, float offset) =>
        panel.Color.A >= 0.99f && (panel.BottomColor is null || panel.BottomColor.Value.A >= 0.99f)
        && (panel.BorderWidth <= 0f || panel.BorderColor.A >= 0.99f) && centreInset > offset + 1f;

    private static void DrawImage(UiImage image, UiRect rect)
    {
        var color = Shade(image.Color, rect);
        if (color.A == 0)
        {
            return;
        }

        var r = rect.ScreenRect;
        var sprite = image.ActiveSprite;
        uint texId;
        float u0, v0, u1, v1;
        Texture2D gpu = default;
        if (sprite is null)
        {
            // A plain block: every texture coordinate on the white patch of the shape texture.
            texId = UiShapes.Atlas.Id;
            u0 = u1 = UiShapes.WhiteUv.X;
            v0 = v1 = UiShapes.WhiteUv.Y;
        }
        else
        {
            gpu = UiTextures.Get(sprite.Texture);
            texId = gpu.Id;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            u0 = sprite.X / tw;
            v0 = sprite.Y / th;
            u1 = (sprite.X + sprite.Width) / tw;
            v1 = (sprite.Y + sprite.Height) / th;
        }

        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        if (image.PreserveAspect && sprite is not null && image.Type != ImageType.Sliced && sprite.Height > 0)
        {
            float aspect = sprite.Width / (float)sprite.Height;
            if (w / h > aspect)
            {
                float nw = h * aspect;
                x += (w - nw) * 0.5f;
                w = nw;
            }
            else
            {
                float nh = w / aspect;
                y += (h - nh) * 0.5f;
                h = nh;
            }
        }

        switch (image.Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
            {
                float ppu = sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 1f;
                var b = sprite.Border;
                var dest = new Vector4(b.X * rect.PixelScale.X, b.Y * rect.PixelScale.Y, b.Z * rect.PixelScale.X, b.W * rect.PixelScale.Y) / ppu;
                UiDraw.NineSlice(gpu, new Vector4(sprite.X, sprite.Y, sprite.Width, sprite.Height), b, x, y, w, h, dest, color, color);
                break;
            }

            case ImageType.Filled when sprite is not null && sprite.Border != Vector4.Zero && image.FillMethod != FillMethod.Radial360:
            {
                // A sliced bar grows as a whole shape, so its rounded ends stay round at every fill.
                float f = image.FillAmount;
                if (f <= 0f)
                {
                    break;
                }

                float ppu = sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 1f;
                var b = sprite.Border;
                var dest = new Vector4(b.X * rect.PixelScale.X, b.Y * rect.PixelScale.Y, b.Z * rect.PixelScale.X, b.W * rect.PixelScale.Y) / ppu;
                if (image.FillMethod == FillMethod.Horizontal)
                {
                    float fw = w * f;
                    float cap = MathF.Min(dest.X + dest.Z, h);
                    fw = MathF.Max(fw, MathF.Min(w, cap));
                    x = image.FillOrigin == 1 ? x + w - fw : x;
                    w = fw;
                }
                else
                {
                    float fh = h * f;
                    float cap = MathF.Min(dest.Y + dest.W, w);
                    fh = MathF.Max(fh, MathF.Min(h, cap));
                    y = image.FillOrigin == 1 ? y : y + h - fh;
                    h = fh;
                }

                UiDraw.NineSlice(gpu, new Vector4(sprite.X, sprite.Y, sprite.Width, sprite.Height), b, x, y, w, h, dest, color, color);
                break;
            }

            case ImageType.Filled:
                DrawFilled(image, texId, x, y, w, h, u0, v0, u1, v1, color);
                break;

            default:
                UiDraw.Quad(texId, x, y, x + w, y + h, u0, v0, u1, v1, color, color);
                break;
        }
    }

    private static void DrawFilled(UiImage image, uint texId, float x, float y, float w, float h, float u0, float v0, float u1, float v1, RColor color)
    {
        float f = image.FillAmount;
        if (f <= 0f)
        {
            return;
        }

        // Quad and texture coordinates are trimmed by the same share, which reveals the sprite
        // instead of squeezing it: a fill of 0.25 on a width of 200 shows the first quarter of the
        // sprite in 50 pixels. The guarded origin 1 cases must stay ahead of the plain ones, which
        // match every other origin.
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal when image.FillOrigin == 1:
                UiDraw.Quad(texId, x + (w * (1f - f)), y, x + w, y + h, u1 - ((u1 - u0) * f), v0, u1, v1, color, color);
                break;
            case FillMethod.Horizontal:
                UiDraw.Quad(texId, x, y, x + (w * f), y + h, u0, v0, u0 + ((u1 - u0) * f), v1, color, color);
                break;
            case FillMethod.Vertical when image.FillOrigin == 1:
                UiDraw.Quad(texId, x, y, x + w, y + (h * f), u0, v0, u1, v0 + ((v1 - v0) * f), color, color);
                break;
            case FillMethod.Vertical:
                UiDraw.Quad(texId, x, y + (h * (1f - f)), x + w, y + h, u0, v1 - ((v1 - v0) * f), u1, v1, color, color);
                break;
            default:
                // Start angle in radians for the radial fill; origins other than 1, 2 and 3 start
                // at a quarter turn.
                float start = image.FillOrigin switch
                {
                    1 => 0f,
                    2 => -MathF.PI / 2f,
                    3 => MathF.PI,
                    _ => MathF.PI / 2f,
                };
                UiDraw.Radial(texId, x, y, w, h, u0, v0, u1, v1, start, image.FillClockwise, f, color);
                break;
        }
    }

    private static void DrawLabel(TextLabel label, UiRect rect, ITextMeasurer measurer)
    {
        var color = Shade(label.Color, rect);
        if (color.A == 0)
        {
            return;
        }

        var r = rect.ScreenRect;
        float sx = rect.PixelScale.X, sy = rect.PixelScale.Y;
        float size = label.RenderedFontSize;
        float pixelSize = size * sy;
        // Text this small cannot be read, and leaving here avoids making an atlas for it, for
        // instance while a label scales up from nothing.
        if (pixelSize < 2f)
        {
            return;
        }

        // Distance between line tops in screen pixels: with UiFonts, size 20 at spacing 1 and
        // scale 2 gives 20 * 1.15 * 2 = 46.
        float lineStep = measurer.LineHeight(size) * label.LineSpacing * sy;
        float blockHeight = label.TextHeight * sy;
        int align = (int)label.Alignment;
        // The alignment values run row by row through a 3 by 3 grid, so 5 means column 2 and row
        // 1: right and middle. Reordering the enum would break this.
        int column = align % 3;
        int row = align / 3;
        // Text taller than its box spills over: in the middle row a block of 30 in a height of 20
        // starts 5 above the box.
        float top = row switch
        {
            0 => r.Y,
            1 => r.Y + ((r.Height - blockHeight) * 0.5f),
            _ => r.Bottom - blockHeight,
        };

        // The shadow is the same text drawn first at an offset, so the real text lands on top of
        // it.
        if (label.ShadowColor.A > 0f)
        {
            var shadow = Shade(label.ShadowColor, rect);
            float ox = label.ShadowOffset.X * sx, oy = -label.ShadowOffset.Y * sy;
            DrawLines(label, r, column, top + oy, ox, lineStep, size, sx, pixelSize, measurer, shadow);
        }

        DrawLines(label, r, column, top, 0f, lineStep, size, sx, pixelSize, measurer, color);
    }

    private static void DrawLines(
        TextLabel label, ScreenRect r, int column, float top, float offsetX, float lineStep, float size, float sx, float pixelSize, ITextMeasurer measurer, RColor color)
    {
        string text = label.Text;
        var lines = label.Lines;
        bool bold = label.Bold;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // Line widths are stored unscaled, so they need the horizontal scale before alignment.
            float width = line.Width * sx;
            float left = column switch
            {
                0 => r.X,
                1 => r.X + ((r.Width - width) * 0.5f),
                _ => r.Right - width,
            };
            float y = top + (li * lineStep);
            if (_fonts is null)
            {
                DrawFallback(text, line, left + offsetX, y, pixelSize, color);
                continue;
            }

            // Fetched again for each line, because Get may unload the atlas of this size and build
            // a new one when the line brings new characters. An atlas kept from an earlier line
            // could then point at a freed texture.
            var atlas = _fonts.Get(bold, pixelSize, text.AsSpan(line.Start, line.Length));
            // Shrinks the atlas glyphs to the wanted size: 25 pixels uses the atlas of 27 at about
            // 0.926. Above the largest size, 180, it enlarges instead.
            float gs = pixelSize / atlas.Size;
            float pen = MathF.Round(left + offsetX);
            float baseY = MathF.Round(y);
            var tex = atlas.Font.Texture;
            int pad = atlas.Font.GlyphPadding;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = text[i];
                int g = atlas.IndexOf(c);
                // A space has nothing to draw but still moves the pen below.
                if (c != ' ')
                {
                    var rec = atlas.Rec(g);
                    var info = atlas.Glyph(g);
                    // The source takes in the padding round the glyph so its filtered edge is not
                    // cut off: with a padding of 4, a 10 by 12 glyph reads 18 by 20. Subtracting
                    // pad from the offsets below keeps the glyph itself in place.
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
                    float dx = pen + ((info.OffsetX - pad) * gs);
                    float dy = baseY + ((info.OffsetY - pad) * gs);
                    // At atlas size, whole-pixel positions map each texel onto one screen pixel,
                    // so bilinear filtering does not blur the text.
                    if (gs > 0.999f && gs < 1.001f)
                    {
                        dx = MathF.Round(dx);
                        dy = MathF.Round(dy);
                    }

                    Raylib_cs.Raylib.DrawTexturePro(tex, src, new Rectangle(dx, dy, src.Width * gs, src.Height * gs), Vector2.Zero, 0f, color);
                }

                // Uses the layout's measurer and not the atlas's own advance, so drawn text
                // matches the measured width. The pen keeps its fraction; rounding just the drawn
                // position stops errors from adding up along the line.
                pen += measurer.Advance(c, size, bold) * sx;
            }
        }
    }

    private static void DrawFallback(string text, TextLine line, float x, float y, float pixelSize, RColor color)
    {
        var font = Raylib_cs.Raylib.GetFontDefault();
        float pen = x;
        for (int i = line.Start; i < line.Start + line.Length; i++)
        {
            Raylib_cs.Raylib.DrawTextCodepoint(font, text[i], new Vector2(pen, y), pixelSize, color);
            // A fixed step for every character, whatever its shape: 12 pixels at size 20.
            pen += pixelSize * 0.6f;
        }
    }

    private static void DrawFocusRing(UiRect rect)
    {
        var r = rect.ScreenRect;
        float px = MathF.Min(MathF.Abs(rect.PixelScale.X), MathF.Abs(rect.PixelScale.Y));
        float grow = 6f * px;
        // An element without a panel gets a ring as if its corner radius were 12.
        float radius = (rect.Panel?.CornerRadius ?? 12f) * px;
        // Adding the gap to the capped radius keeps the ring parallel to the element's corner:
        // radius 12 at scale 1 gives 18.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f) + grow;
        // The stroke scales with the corner region, so this minimum also keeps the ring from
        // getting too thin on square elements.
        float corner = MathF.Max(radius, 18f * px);

        // The dark ring hugs the light one from outside: one of the two always differs from what is behind.
        float stroke = corner * RingStroke;
        // Moved out by 0.85 of a stroke and not a whole one, so the rings overlap slightly and no
        // gap shows; the light ring comes second and covers the overlap.
        Ring(r, grow + (stroke * 0.85f), corner + (stroke * 0.85f), FocusRing.Dark, 230);
        Ring(r, grow, corner, FocusRing.Light, 245);
    }

    /// <summary>Thickness of the ring cell's stroke as a share of its corner region.</summary>
    private const float RingStroke = 11f / UiShapes.RoundBorder;

    private static void Ring(ScreenRect r, float grow, float corner, EngineColor colour, byte alpha)
    {
        // Built without Shade, so the element's tint and fading do not weaken the ring.
        var c = new RColor(Byte(colour.R), Byte(colour.G), Byte(colour.B), alpha);
        UiDraw.NineSlice(
            UiShapes.Atlas,
            UiShapes.RingSource,
            new Vector4(UiShapes.RoundBorder),
            r.X - grow,
            r.Y - grow,
            r.Width + (2f * grow),
            r.Height + (2f * grow),
            new Vector4(corner),
            c,
            c);
    }
}
