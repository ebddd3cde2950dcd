using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Game.promo;

/// <summary>Sprites of the promotion panels, painted once: a row of five stars for the rating fill and the carousel's page marks.</summary>
public static class PromoSprites
{
    private const int StarSize = 64;
    private static readonly Lazy<Sprite> _stars = Sprite.Shared(MakeStars);
    private static readonly Lazy<Sprite> _page = Sprite.Shared(() => Mark(18, new Color(1f, 1f, 1f, 0.45f), "promo-page"));
    private static readonly Lazy<Sprite> _pageShown = Sprite.Shared(() => Mark(44, Color.FromBytes(0xFF, 0xD2, 0x3F), "promo-page-shown"));

    /// <summary>Five white stars side by side (5:1); tint it, and fill it horizontally for a rating.</summary>
    public static Sprite StarRow => _stars.Value;

    /// <summary>The mark of a page not in view: a small dim dot, 18 units across.</summary>
    public static Sprite PageMark => _page.Value;

    /// <summary>The mark of the page in view: a gold pill, 44 by 18 units.</summary>
    public static Sprite PageMarkShown => _pageShown.Value;

    // Painted at twice the size for crisp edges; the sprite's own size is in UI units.
    private static Sprite Mark(int width, Color color, string name)
    {
        const int Height = 18, Scale = 2;
        var painter = new SpritePainter(width * Scale, Height * Scale);
        float h = Height * Scale / 2f;
        painter.Fill((x, y) => Sdf.RoundedBox(x, y, width * Scale / 2f, h, (width * Scale / 2f) - 1f, h - 1f, h - 1f), color);
        return new Sprite(painter.ToTexture(name), name) { PixelsPerUnit = Scale };
    }

    private static Sprite MakeStars()
    {
        var painter = new SpritePainter(StarSize * 5, StarSize);
        for (int i = 0; i < 5; i++)
        {
            var points = Sdf.StarPoints((StarSize * i) + (StarSize / 2f), StarSize / 2f + 2f, StarSize * 0.46f, StarSize * 0.2f);
            painter.Fill((x, y) => Sdf.Polygon(x, y, points), Color.White);
        }

        return new Sprite(painter.ToTexture("promo-star-row"), "promo-star-row");
    }
}
