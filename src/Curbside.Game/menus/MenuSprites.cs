using Curbside.Engine.Rendering;
using Curbside.Game.content;

namespace Curbside.Game.menus;

/// <summary>Menu icons the shared sprite set does not carry: quit, trophy, flag, laps, music, sound, close.</summary>
internal static class MenuSprites
{
    public static Sprite Power => Sprites.Circle;

    public static Sprite Trophy => Sprites.Circle;

    public static Sprite Parking => Sprites.Circle;

    public static Sprite Flag => Sprites.Circle;

    public static Sprite Laps => Sprites.Circle;

    public static Sprite Music => Sprites.Circle;

    public static Sprite Sound => Sprites.Circle;

    public static Sprite Close => Sprites.Circle;

    /// <summary>A white rounded bar for gauges and progress fills.</summary>
    public static Sprite Bar => Sprites.Panel;

    private static readonly Lazy<Sprite[]> Looks = new(() =>
    [
        Blank("level-look-0"), Blank("level-look-1"), Blank("level-look-2"), Blank("level-look-locked"),
    ]);

    /// <summary>Level tile looks: 0–2 the unlocked looks used in turn, 3 the locked look.</summary>
    public static Sprite LevelLook(int index) => Looks.Value[Math.Clamp(index, 0, 3)];

    private static Sprite Blank(string name)
    {
        var t = new Texture(8, 8, name: name);
        Array.Fill(t.Pixels, (byte)255);
        return new Sprite(t, name);
    }
}
