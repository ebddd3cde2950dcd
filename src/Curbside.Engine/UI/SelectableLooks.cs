using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>
/// How a button looks in each state: a tint multiplied over the element and its children, optional sprites swapped
/// into its image, and a scale while pressed.
/// </summary>
public sealed class SelectableLooks
{
    /// <summary>The tint at rest.</summary>
    public Color Normal { get; set; } = Color.White;

    /// <summary>The tint under the pointer or the focus.</summary>
    public Color Hover { get; set; } = new(1.1f, 1.1f, 1.1f);

    /// <summary>The tint while pressed.</summary>
    public Color Pressed { get; set; } = new(0.82f, 0.82f, 0.82f);

    /// <summary>The tint while it cannot be pressed.</summary>
    public Color Disabled { get; set; } = new(0.74f, 0.74f, 0.76f, 0.85f);

    /// <summary>Sprite for the hover look; null keeps the image's own.</summary>
    public Sprite? HoverSprite { get; set; }

    internal Sprite? PressedSprite { get; set; }

    internal Sprite? DisabledSprite { get; set; }

    /// <summary>Scale of the element while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Seconds a change of look takes (real time, so it works while the game is paused).</summary>
    public float FadeSeconds { get; set; } = 0.08f;

    internal Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Hover => Hover,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };

    internal Sprite? SpriteFor(SelectionState state) => state switch
    {
        SelectionState.Hover => HoverSprite,
        SelectionState.Pressed => PressedSprite,
        SelectionState.Disabled => DisabledSprite,
        _ => null,
    };
}
