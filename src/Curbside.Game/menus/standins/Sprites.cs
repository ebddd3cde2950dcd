/*
 * Hands out one shared blank sprite under every interface name, built when one is first read and
 * kept from then on.
 */
using Curbside.Engine.Rendering;

namespace Curbside.Game.content;

// Temporary: the ui branch owns the interface sprites; this blank set goes when theirs is merged.
public static class Sprites
{
    /// <summary>
    /// Each property returns this same instance, so a change made to it through one name shows
    /// under the others too.
    /// </summary>
    private static readonly Lazy<Sprite> Blank = new(() =>
    {
        var t = new Texture(8, 8);
        Array.Fill(t.Pixels, (byte)255);
        return new Sprite(t, "blank");
    });

    public static Sprite Panel => Blank.Value;

    public static Sprite Button => Blank.Value;

    public static Sprite StarFull => Blank.Value;

    public static Sprite StarEmpty => Blank.Value;

    public static Sprite Lock => Blank.Value;

    public static Sprite Coin => Blank.Value;

    public static Sprite ArrowLeft => Blank.Value;

    public static Sprite ArrowRight => Blank.Value;

    /// <summary>
    /// On and off are the same object here, so comparing sprites cannot tell the two states apart.
    /// </summary>
    public static Sprite CheckBoxOn => Blank.Value;

    public static Sprite CheckBoxOff => Blank.Value;

    public static Sprite ToggleOn => Blank.Value;

    public static Sprite ToggleOff => Blank.Value;

    public static Sprite Home => Blank.Value;

    public static Sprite Play => Blank.Value;

    public static Sprite Gear => Blank.Value;

    public static Sprite Car => Blank.Value;

    public static Sprite Circle => Blank.Value;
}
