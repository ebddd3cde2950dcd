using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>
/// A sprite (or a plain colour block without one) drawn in the element's rectangle: stretched, nine-sliced or
/// filled. The fill amount is always kept within 0 to 1.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The sprite; null draws a plain block of the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>How the sprite covers the rectangle: stretched, nine-sliced, or filled in part.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The direction a filled image grows in.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown part of a filled image, clamped to 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = value >= 0f ? (value <= 1f ? value : 1f) : 0f;
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite drawn now: the override, else the look a button gives, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? StateSprite ?? Sprite;

    /// <summary>Sprite a selectable swaps in for its current look.</summary>
    internal Sprite? StateSprite { get; set; }

    /// <summary>Sets the rectangle's size to the drawn sprite's size in UI units (pixels over pixels-per-unit).</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite is null)
        {
            return;
        }

        float ppu = sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 1f;
        Rect.Size = new Vector2(sprite.Width / ppu, sprite.Height / ppu);
    }

    private protected override void AttachTo(UiRect rect) => rect.Image = this;

    private protected override void DetachFrom(UiRect rect)
    {
        if (rect.Image == this)
        {
            rect.Image = null;
        }
    }
}
