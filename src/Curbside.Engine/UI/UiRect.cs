using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle. UI units, y up (as on a chart): anchors
/// (0,0) are the parent's bottom-left corner and (1,1) its top-right. The element's size is the span between its
/// anchors plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the
/// anchors' reference point. The entity's transform scale (x, y) scales the element and its children about the
/// pivot. Elements draw in hierarchy order: parents first, later siblings over earlier ones.
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private float _alpha = 1f;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the element (fraction of its size) that the position and scaling refer to.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchors' reference point, in UI units (y up).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors (the full size when both anchors are the same point).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Opacity of the element and everything below it (multiplied down the tree); 0 also stops input.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Clips the children's drawing and input to this rectangle (scroll view viewports).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// The player needs to see this element (a picture, a gauge): an ad banner that would cover it is not drawn.
    /// Buttons and labels with words in them count without it.
    /// </summary>
    public bool KeepClear { get; set; }

    /// <summary>
    /// Shrinks the element and its children uniformly (never grows them) and slides it so it lies inside its
    /// parent: a group that cannot reflow (a fixed card, a picture strip) still fits a small window at a large UI
    /// scale.
    /// </summary>
    public bool FitInParent { get; set; }

    /// <summary>
    /// Called at every layout with the element's size in UI units, before its children are laid out: a screen
    /// re-places its children here to reflow for the room it has (columns, wrapping, what to show). Runs each
    /// frame, so it must not allocate.
    /// </summary>
    public Action<UiRect, Vector2>? Arrange { get; set; }

    /// <summary>The element's size in UI units given its parent's current size; setting it keeps the anchors.</summary>
    public Vector2 Size
    {
        get => ((AnchorMax - AnchorMin) * ParentSize()) + SizeDelta;
        set => SizeDelta = value - ((AnchorMax - AnchorMin) * ParentSize());
    }

    /// <summary>Where the element was drawn in the last layout, in window pixels.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The clip in force for the element, in window pixels (the window unless a parent clips).</summary>
    public ScreenRect ScreenClip { get; internal set; }

    /// <summary>Window pixels per UI unit for this element in the last layout (canvas scale times transform scale).</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>Opacity after the parents' alpha, as of the last layout.</summary>
    public float WorldAlpha { get; internal set; } = 1f;

    /// <summary>True when the element was laid out (on an active canvas) in the last layout.</summary>
    public bool IsLaidOut => LayoutStamp != 0 && LayoutStamp == Runtime.Ui.LayoutCount;

    /// <summary>The canvas it was laid out on in the last layout.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The nearest rectangle above it in the last layout.</summary>
    public UiRect? ParentRect { get; internal set; }

    /// <summary>Lower-left corner and size in the parent's layout space, as of the last layout (y up).</summary>
    public Vector4 LocalRect { get; internal set; }

    internal long LayoutStamp { get; set; }

    internal int DrawIndex { get; set; }

    /// <summary>Colour multiplier a selectable sets for its look (hover, pressed, disabled).</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Tint after the parents' tints.</summary>
    internal Color WorldTint { get; set; } = Color.White;

    /// <summary>Extra scale a selectable sets while pressed.</summary>
    internal float LookScale { get; set; } = 1f;

    internal Panel? Panel { get; set; }

    internal UiImage? Image { get; set; }

    internal TextLabel? Label { get; set; }

    internal Selectable? Selectable { get; set; }

    internal ScrollView? Scroll { get; set; }

    /// <summary>Sets both anchors, the pivot, the position and the size in one call.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with insets (left, bottom, right, top) in UI units.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>True when a window point lies on the element's last drawn rectangle and inside its clip.</summary>
    public bool ContainsScreenPoint(Vector2 point) =>
        ScreenRect.Contains(point.X, point.Y) && ScreenClip.Contains(point.X, point.Y);

    private Vector2 ParentSize()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            return canvas.Size;
        }

        for (var p = Entity.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<UiRect>() is { } rect)
            {
                return rect.Size;
            }
        }

        return Canvas.DefaultReferenceSize;
    }
}
