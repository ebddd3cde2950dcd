using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Menus;

/// <summary>
/// Measures the contrast of every text on the screen against what is drawn behind it (WCAG 2 relative luminance):
/// it walks the laid-out interface bottom to top, blends each panel, plain block and sprite pixel under the text
/// over an assumed colour for the 3D view behind the interface, and reports every text below its threshold.
/// </summary>
internal static class ContrastProbe
{
    /// <summary>Plain text needs 4.5:1; large text (24 units, or 18.7 bold) 3:1.</summary>
    public const double Normal = 4.5;

    public const double Large = 3.0;

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary><paramref name="over"/> blended onto an opaque <paramref name="under"/>.</summary>
    public static Color Blend(Color over, Color under)
    {
        float a = Math.Clamp(over.A, 0f, 1f);
        return new Color(
            (over.R * a) + (under.R * (1f - a)),
            (over.G * a) + (under.G * (1f - a)),
            (over.B * a) + (under.B * (1f - a)),
            1f);
    }

    /// <summary>Every visible text below its threshold, as "name 'text' 2.10:1 (needs 4.5)"; empty when all pass.</summary>
    public static List<string> Failures(Runtime runtime, Color scene)
    {
        var ui = runtime.Ui;
        ui.Layout();
        var list = ui.DrawList;
        var failures = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            var label = rect.Entity.GetComponent<TextLabel>();
            if (label is null || !label.Enabled || label.Text.Trim().Length == 0 || !Visible(rect) || Inactive(rect))
            {
                continue;
            }

            bool large = label.RenderedFontSize >= 24f || (label.Bold && label.RenderedFontSize >= 18.7f);
            double needed = large ? Large : Normal;
            double worst = double.MaxValue;
            foreach (var point in SamplePoints(rect, label))
            {
                var behind = Behind(list, i, point, scene);
                var ink = Blend(label.Color.WithAlpha(label.Color.A * rect.WorldAlpha), behind);
                worst = Math.Min(worst, Ratio(ink, behind));
            }

            if (worst < needed - 0.005)
            {
                failures.Add($"{Path(rect.Entity)} '{label.Text.Replace('\n', ' ')}' {worst:F2}:1 (needs {needed})");
            }
        }

        return failures;
    }

    private static bool Visible(UiRect rect)
    {
        if (!rect.Entity.ActiveInHierarchy || rect.WorldAlpha < 0.5f)
        {
            return false;
        }

        var r = rect.ScreenRect.Intersect(rect.ScreenClip);
        return r.Width > 1f && r.Height > 1f;
    }

    /// <summary>Text on a button that cannot be pressed is exempt, as for any inactive control.</summary>
    private static bool Inactive(UiRect rect)
    {
        for (var e = rect.Entity; e is not null; e = e.Parent)
        {
            if (e.GetComponent<Selectable>() is { } s)
            {
                return !s.Interactable;
            }
        }

        return false;
    }

    /// <summary>Three points along the middle line of the laid-out text.</summary>
    private static IEnumerable<Vector2> SamplePoints(UiRect rect, TextLabel label)
    {
        var r = rect.ScreenRect;
        float scale = MathF.Abs(rect.PixelScale.Y);
        float width = MathF.Min(r.Width, MathF.Max(4f, label.TextWidth * scale));
        float left = label.Alignment switch
        {
            TextAlign.Left or TextAlign.TopLeft or TextAlign.BottomLeft => r.X,
            TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight => r.Right - width,
            _ => r.CenterX - (width * 0.5f),
        };
        float height = MathF.Min(r.Height, MathF.Max(4f, label.TextHeight * scale));
        float y = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y + (height * 0.5f),
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - (height * 0.5f),
            _ => r.CenterY,
        };
        yield return new Vector2(left + (width * 0.1f), y);
        yield return new Vector2(left + (width * 0.5f), y);
        yield return new Vector2(left + (width * 0.9f), y);
    }

    /// <summary>The opaque colour under <paramref name="point"/> once everything drawn before element <paramref name="index"/> (and its own panel or image) is laid over the scene.</summary>
    private static Color Behind(IReadOnlyList<UiRect> list, int index, Vector2 point, Color scene)
    {
        var colour = scene;
        for (int i = 0; i <= index; i++)
        {
            var rect = list[i];
            if (!rect.Entity.ActiveInHierarchy || rect.WorldAlpha <= 0f || !rect.ContainsScreenPoint(point))
            {
                continue;
            }

            if (rect.Entity.GetComponent<Panel>() is { Enabled: true } panel)
            {
                colour = Blend(PanelColour(panel, rect, point), colour);
            }

            if (rect.Entity.GetComponent<UiImage>() is { Enabled: true } image && ImageColour(image, rect, point) is { } c)
            {
                colour = Blend(c, colour);
            }
        }

        return colour;
    }

    private static Color PanelColour(Panel panel, UiRect rect, Vector2 point)
    {
        var r = rect.ScreenRect;
        float f = Math.Clamp((point.Y - r.Y) / MathF.Max(1f, r.Height), 0f, 1f);
        var top = panel.Color;
        var bottom = panel.BottomColor ?? top;
        var c = Color.Lerp(top, bottom, f);
        return c.WithAlpha(c.A * rect.WorldAlpha);
    }

    private static Color? ImageColour(UiImage image, UiRect rect, Vector2 point)
    {
        var r = rect.ScreenRect;
        float u = (point.X - r.X) / MathF.Max(1f, r.Width);
        float v = (point.Y - r.Y) / MathF.Max(1f, r.Height);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Horizontal && u > image.FillAmount)
        {
            return null;
        }

        var tint = image.Color;
        var sprite = image.ActiveSprite;
        if (sprite is null)
        {
            return tint.WithAlpha(tint.A * rect.WorldAlpha);
        }

        // A nine-slice's middle is its sprite's middle stretched; elsewhere the sprite maps straight on.
        if (image.Type == ImageType.Sliced)
        {
            u = 0.5f;
            v = 0.5f;
        }

        int x = sprite.X + Math.Clamp((int)(u * sprite.Width), 0, sprite.Width - 1);
        int y = sprite.Y + Math.Clamp((int)(v * sprite.Height), 0, sprite.Height - 1);
        var px = sprite.Texture.GetPixel(x, y);
        return new Color(px.R * tint.R, px.G * tint.G, px.B * tint.B, px.A * tint.A * rect.WorldAlpha);
    }

    private static double Linear(float channel)
    {
        double c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static string Path(Entity e)
    {
        string path = e.Name;
        for (var p = e.Parent; p is not null && p.GetComponent<Canvas>() is null; p = p.Parent)
        {
            path = p.Name + "/" + path;
        }

        return path;
    }
}
