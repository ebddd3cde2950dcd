using System.Numerics;
using Curbside.Engine.UI;
using Curbside.Game.menus;

namespace Curbside.Game.ui;

/// <summary>Where an element sits in its parent: anchors, pivot, position and size (UI units, y up).</summary>
internal readonly record struct Spot(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>An element at one anchor of its parent (the pivot is the anchor unless given), as <see cref="UiKit.Node"/> places it.</summary>
    public static Spot At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? anchor, position, size);

    /// <summary>An element stretched over its parent with insets (left, bottom, right, top).</summary>
    public static Spot Inset(float left, float bottom, float right, float top) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>Where the element sits now.</summary>
    public static Spot Of(UiRect r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);

    /// <summary>Puts the element there; an entrance slide of the element ends at the new place.</summary>
    public void ApplyTo(UiRect r)
    {
        r.AnchorMin = AnchorMin;
        r.AnchorMax = AnchorMax;
        r.Pivot = Pivot;
        r.SizeDelta = Size;
        if (r.Entity.GetComponent<PanelIntro>() is { Slide: { } slide })
        {
            var offset = slide.From - slide.To;
            slide.To = new Vector3(Position, 0f);
            slide.From = slide.To + offset;
        }

        r.AnchoredPosition = Position;
    }
}

/// <summary>
/// A screen's two arrangements: the one it was built with for the 1280×720 canvas, and a compact one for the small
/// canvases of a large UI scale (down to 853×480 units). Switching re-places the listed elements and runs the listed
/// changes once, when the room crosses the line, so a steady frame costs one comparison.
/// </summary>
internal sealed class TwoLayouts
{
    private readonly List<(UiRect Rect, Spot Wide, Spot Compact)> _spots = new();
    private readonly List<Action<bool>> _changes = new();
    private int _state = -1;

    /// <summary>The smallest room, in UI units, the built (wide) arrangement needs.</summary>
    public Vector2 WideNeeds { get; init; }

    /// <summary>True while the compact arrangement is in force.</summary>
    public bool Compact => _state == 1;

    /// <summary>Keeps the element's present place for the wide arrangement and <paramref name="compact"/> for the compact one.</summary>
    public TwoLayouts Add(UiRect rect, Spot compact)
    {
        _spots.Add((rect, Spot.Of(rect), compact));
        return this;
    }

    /// <summary>As <see cref="Add(UiRect, Spot)"/> for an element's entity.</summary>
    public TwoLayouts Add(Engine.Core.Entity e, Spot compact) =>
        Add(e.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{e.Name}' has no rectangle to place."), compact);

    /// <summary>A change run with true on going compact and false on going back (text sizes, what is shown).</summary>
    public TwoLayouts On(Action<bool> change)
    {
        _changes.Add(change);
        return this;
    }

    /// <summary>Picks the arrangement for a room of <paramref name="size"/> UI units.</summary>
    public void Fit(Vector2 size) => Apply(size.X < WideNeeds.X - 0.5f || size.Y < WideNeeds.Y - 0.5f);

    /// <summary>Puts the compact (true) or the wide arrangement in force; nothing happens when it already is.</summary>
    public void Apply(bool compact)
    {
        int state = compact ? 1 : 0;
        if (state == _state)
        {
            return;
        }

        _state = state;
        foreach (var (rect, wide, small) in _spots)
        {
            (compact ? small : wide).ApplyTo(rect);
        }

        foreach (var change in _changes)
        {
            change(compact);
        }
    }

    /// <summary>A layout callback that picks the arrangement from the element's own size (made once, allocation-free per call).</summary>
    public Action<UiRect, Vector2> Arranger() => (_, size) => Fit(size);
}
