using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.foundation;

namespace Curbside.Game.scenes;

/// <summary>
/// Stands in for the main menu scene until the menus build theirs: a titled screen with the run's sound
/// controller (whose copy here removes itself, as the real menu's will).
/// </summary>
public static class MainMenuPlaceholder
{
    /// <summary>The name the scene is registered under.</summary>
    public const string Name = SceneNames.MainMenu;

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        SoundController.Place(runtime);

        var canvas = runtime.Create("MenuCanvas");
        canvas.AddComponent<Canvas>();

        var backdrop = runtime.Create("Backdrop", canvas);
        backdrop.AddComponent<Panel>(p =>
        {
            p.Color = Color.FromBytes(32, 52, 92);
            p.BottomColor = Color.FromBytes(12, 18, 36);
            p.CornerRadius = 0f;
            p.ShadowColor = Color.Clear;
        }).Rect.Stretch();

        var card = runtime.Create("Card", canvas);
        card.AddComponent<Panel>(p =>
        {
            p.Color = Color.FromBytes(44, 68, 116);
            p.BottomColor = Color.FromBytes(30, 46, 82);
            p.BorderWidth = 2f;
        }).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 300f));

        Label(runtime, card, "Title", "CURBSIDE", 96f, bold: true, new Vector2(0f, 50f), new Vector2(640f, 110f));
        Label(runtime, card, "Subtitle", "Main menu", 40f, bold: false, new Vector2(0f, -60f), new Vector2(640f, 60f));
    }

    private static void Label(Runtime runtime, Entity parent, string name, string text, float size, bool bold, Vector2 position, Vector2 box)
    {
        runtime.Create(name, parent).AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Bold = bold;
            l.AutoFit = true;
        }).Rect.Place(new Vector2(0.5f, 0.5f), position, box);
    }
}
