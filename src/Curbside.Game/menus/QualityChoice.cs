/*
 * Keeps a row of buttons in step with the stored graphics quality. Menu code registers each button
 * through Add, a press comes in through Pick, and Refresh repaints the whole row from
 * Runtime.Graphics.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.menus;

/// <summary>The settings' graphics quality segments: shows the stored level lit and stores the one pressed.</summary>
internal sealed class QualityChoice : Component
{
    private readonly List<(GraphicsQuality Level, Button Button)> _segments = new();

    /// <summary>
    /// Does not repaint, so a segment added after OnEnable keeps its old look until the next Pick
    /// or enable.
    /// </summary>
    public void Add(GraphicsQuality level, Button button) => _segments.Add((level, button));

    /// <summary>Stores <paramref name="level"/> and lights its segment.</summary>
    public void Pick(GraphicsQuality level)
    {
        // While Chosen is false, pressing the level already in force still stores it.
        if (Runtime.Graphics.Quality != level || !Runtime.Graphics.Chosen)
        {
            Runtime.Graphics.Quality = level;
            Log.Info($"Graphics quality set to {level} in the settings");
        }

        Refresh();
    }

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        // Read back from the settings rather than passed in, so the lit segment is the level
        // really in force.
        var current = Runtime.Graphics.Quality;
        foreach (var (level, button) in _segments)
        {
            bool on = level == current;
            var style = on ? ButtonStyle.Primary : ButtonStyle.Neutral;
            if (button.Entity.GetComponent<Panel>() is { } panel)
            {
                panel.Color = style.Top;
                panel.BottomColor = style.Bottom;
            }

            if (button.Entity.GetComponentInChildren<TextLabel>() is { } caption)
            {
                caption.Color = style.TextColor;
            }
        }
    }
}
