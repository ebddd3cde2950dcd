using Curbside.Engine.Rendering;
using Curbside.Game.content;
using Curbside.Game.gameplay;
using Curbside.Game.menus;
using Curbside.Game.promo;

namespace Curbside.Game.Tests.UI;

/// <summary>
/// Painted sprites let their pixels go once uploaded; after a GPU cache eviction they are painted again and must
/// come back exactly as they were, or a button would change its look the second time it is shown.
/// </summary>
public class PaintedSpriteReleaseTests
{
    public static TheoryData<string> Painted => ["panel", "gear", "hud-ring", "medal", "gift", "promo-stars"];

    private static Sprite Of(string name) => name switch
    {
        "panel" => Sprites.Panel,
        "gear" => Sprites.Gear,
        "hud-ring" => HudSprites.Ring,
        "medal" => MenuSprites.Medal,
        "gift" => RewardSprites.Gift,
        "promo-stars" => PromoSprites.StarRow,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Painted))]
    public void A_released_painted_sprite_is_painted_again_the_same(string name)
    {
        var texture = Of(name).Texture;
        var before = texture.Pixels.ToArray();
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.PixelsHeld);
        Assert.Equal(before, texture.Pixels);
        Assert.Same(texture, Of(name).Texture);
    }
}
