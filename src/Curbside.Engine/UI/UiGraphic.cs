using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>Something the UI draws in its element's rectangle: a panel, an image or a text label.</summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    /// <summary>Colour (a tint for sprites); its alpha is not clamped, so faders may overshoot.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the graphic stops pointer input from reaching elements under it.</summary>
    public bool BlocksInput { get; set; }

    /// <summary>The element's rectangle (added to the entity when missing).</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is null)
            {
                _rect = GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();
                AttachTo(_rect);
            }

            return _rect;
        }
    }

    /// <summary>Hooks the graphic into its rectangle so layout finds it without searching.</summary>
    private protected abstract void AttachTo(UiRect rect);

    private protected abstract void DetachFrom(UiRect rect);

    /// <inheritdoc/>
    protected internal override void Awake() => _ = Rect;

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (_rect is not null)
        {
            DetachFrom(_rect);
        }
    }
}
