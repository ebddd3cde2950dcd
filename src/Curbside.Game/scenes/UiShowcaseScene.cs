using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.scenes;

/// <summary>The widget panel on a plain backdrop, to look at the interface on its own.</summary>
public static class UiShowcaseScene
{
    public const string Name = "uishowcase";

    public static void Build(Runtime runtime)
    {
        var canvas = UiFactory.Canvas(runtime, "UiShowcase");
        var backdrop = UiFactory.Panel(canvas.Entity, "Backdrop", new Color(0.22f, 0.56f, 0.94f), 0);
        backdrop.BottomColor = new Color(0.08f, 0.2f, 0.5f);
        backdrop.ShadowBlur = 0;
        backdrop.BlocksInput = false;
        backdrop.Rect.Stretch();
        WidgetPanel.Build(canvas.Entity);
    }
}
