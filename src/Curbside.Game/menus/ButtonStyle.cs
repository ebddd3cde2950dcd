using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>How a menu button is painted: a gradient, its text colour and its corner radius.</summary>
internal sealed record ButtonStyle(Color Top, Color Bottom, Color TextColor, float Radius = 22f)
{
    public static readonly ButtonStyle Primary = new(MenuPalette.Orange, MenuPalette.OrangeDeep, MenuPalette.TextDark);
    public static readonly ButtonStyle Go = new(MenuPalette.Green, MenuPalette.GreenDeep, MenuPalette.Text);
    public static readonly ButtonStyle Danger = new(MenuPalette.Red, MenuPalette.RedDeep, MenuPalette.Text);
    public static readonly ButtonStyle Neutral = new(MenuPalette.Slate, MenuPalette.SlateDeep, MenuPalette.Text);
    public static readonly ButtonStyle Blue = new(MenuPalette.Blue, MenuPalette.BlueDeep, MenuPalette.Text);
}
