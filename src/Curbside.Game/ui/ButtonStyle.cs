using Curbside.Engine.Core;

namespace Curbside.Game.ui;

/// <summary>How a menu button is painted: a gradient, its text colour and its corner radius.</summary>
public sealed record ButtonStyle(Color Top, Color Bottom, Color TextColor, float Radius = UiRadius.Pill)
{
    public static readonly ButtonStyle Primary = new(UiTheme.Orange, UiTheme.OrangeDeep, UiTheme.TextDark);
    public static readonly ButtonStyle Go = new(UiTheme.Green, UiTheme.GreenDeep, UiTheme.Text);
    public static readonly ButtonStyle Danger = new(UiTheme.Red, UiTheme.RedDeep, UiTheme.Text);
    public static readonly ButtonStyle Neutral = new(UiTheme.Slate, UiTheme.SlateDeep, UiTheme.Text);
    public static readonly ButtonStyle Blue = new(UiTheme.Blue, UiTheme.BlueDeep, UiTheme.Text);
}
