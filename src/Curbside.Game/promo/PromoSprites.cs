using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Game.promo;

/// <summary>Sprites of the promotion panels, painted once: a row of five stars for the rating fill.</summary>
public static class PromoSprites
{
    private const int StarSize = 64;
    private static readonly Lazy<Sprite> _stars = new(MakeStars);

    /// <summary>Five white stars side by side (5:1); tint it, and fill it horizontally for a rating.</summary>
    public static Sprite StarRow => _stars.Value;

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
