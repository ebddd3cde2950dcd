using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// A viewport (this element, clipping its children) whose <see cref="Content"/> the player drags, with inertia
/// and elastic edges. <see cref="Content"/> must be a direct child. Drags are reported through the events and to
/// <see cref="IDragListener"/> components on the same entity.
/// </summary>
public sealed class ScrollView : Component
{
    private UiRect? _rect;
    private Vector2 _velocity;

    /// <summary>The moving child whose anchored position scrolls.</summary>
    public UiRect? Content { get; set; }

    /// <summary>True when the content scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>True when the content scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    internal ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic edge takes to spring most of the way back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keeps the content moving after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units the mouse wheel scrolls per notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Current content velocity in UI units per second (y up); settable, zero stops it.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
    }

    /// <summary>True between drag begin and drag end.</summary>
    public bool IsDragging { get; private set; }

    internal UiEvent<DragEvent> DragBegan { get; } = new();

    internal UiEvent<DragEvent> Dragged { get; } = new();

    internal UiEvent<DragEvent> DragEnded { get; } = new();

    /// <summary>The viewport's rectangle (added to the entity when missing; it clips its children).</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is null)
            {
                _rect = GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();
                _rect.Scroll = this;
                _rect.ClipChildren = true;
            }

            return _rect;
        }
    }

    /// <summary>How far the content would have to move (UI units) to sit inside its edges; zero when it does.</summary>
    public Vector2 EdgeOffset()
    {
        if (Content is null || Content.Entity.Parent != Entity)
        {
            return Vector2.Zero;
        }

        var view = new Vector4(0, 0, Rect.Size.X, Rect.Size.Y);
        var content = UiLayout.ChildRect(view, Content);
        return new Vector2(
            Horizontal ? AxisOffset(content.X, content.Z, view.Z, alignEnd: false) : 0f,
            Vertical ? AxisOffset(content.Y, content.W, view.W, alignEnd: true) : 0f);
    }

    /// <summary>Starts a drag as the UI system does when the pointer moves past the drag threshold.</summary>
    public void BeginDrag(DragEvent e)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IsDragging = true;
        _velocity = Vector2.Zero;
        DragBegan.Invoke(e, Log);
        foreach (var c in Entity.ComponentList)
        {
            if (c is IDragListener l && c.IsActiveAndEnabled)
            {
                Safe(c, l, e, 0);
            }
        }
    }

    /// <summary>Moves the content with the pointer (delta in UI units, y up), then reports the move.</summary>
    public void Drag(DragEvent e)
    {
        if (!IsDragging)
        {
            return;
        }

        if (Content is not null)
        {
            var delta = new Vector2(Horizontal ? e.Delta.X : 0f, Vertical ? e.Delta.Y : 0f);
            if (Movement != ScrollMovement.Unrestricted)
            {
                // Past an edge the content follows at half the pointer's pace (or not at all when clamped).
                var off = EdgeOffset();
                float give = Movement == ScrollMovement.Clamped ? 0f : 0.5f;
                if (off.X != 0f && MathF.Sign(delta.X) != MathF.Sign(off.X))
                {
                    delta.X *= give;
                }

                if (off.Y != 0f && MathF.Sign(delta.Y) != MathF.Sign(off.Y))
                {
                    delta.Y *= give;
                }
            }

            Content.AnchoredPosition += delta;
            if (Movement == ScrollMovement.Clamped)
            {
                Content.AnchoredPosition += EdgeOffset();
            }

            float dt = Runtime.Clock.UnscaledDeltaTime;
            if (dt > 0f)
            {
                _velocity = Vector2.Lerp(_velocity, delta / dt, MathUtil.Clamp01(dt * 10f));
            }
        }

        Dragged.Invoke(e, Log);
        foreach (var c in Entity.ComponentList)
        {
            if (c is IDragListener l && c.IsActiveAndEnabled)
            {
                Safe(c, l, e, 1);
            }
        }
    }

    /// <summary>Ends the drag; the content coasts on with its velocity when inertia is on.</summary>
    public void EndDrag(DragEvent e)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        if (!Inertia)
        {
            _velocity = Vector2.Zero;
        }

        DragEnded.Invoke(e, Log);
        foreach (var c in Entity.ComponentList)
        {
            if (c is IDragListener l && c.IsActiveAndEnabled)
            {
                Safe(c, l, e, 2);
            }
        }
    }

    /// <summary>Scrolls by mouse-wheel notches (positive shows what is above).</summary>
    public void ScrollWheel(float notches)
    {
        if (Content is null || notches == 0f)
        {
            return;
        }

        var step = Vertical ? new Vector2(0, -notches * WheelStep) : new Vector2(notches * WheelStep, 0);
        Content.AnchoredPosition += step;
        if (Movement != ScrollMovement.Unrestricted)
        {
            Content.AnchoredPosition += EdgeOffset();
        }

        _velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _ = Rect;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsDragging = false;
        _velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (_rect is not null && _rect.Scroll == this)
        {
            _rect.Scroll = null;
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Content is null || IsDragging)
        {
            return;
        }

        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var off = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : EdgeOffset();
        var pos = Content.AnchoredPosition;
        var v = _velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? off.X : off.Y;
            float vel = axis == 0 ? v.X : v.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            if (o != 0f && Movement == ScrollMovement.Clamped)
            {
                p += o;
                vel = 0f;
            }
            else if (o != 0f)
            {
                // Spring back towards the edge; snap once within a hair.
                float step = o * MathUtil.Damp(3f / MathF.Max(0.01f, Elasticity), dt);
                p += MathF.Abs(o - step) < 0.5f ? o : step;
                vel = 0f;
            }
            else if (Inertia && vel != 0f)
            {
                vel *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                if (MathF.Abs(vel) < 1f)
                {
                    vel = 0f;
                }

                p += vel * dt;
            }
            else
            {
                vel = 0f;
            }

            if (axis == 0)
            {
                pos.X = p;
                v.X = vel;
            }
            else
            {
                pos.Y = p;
                v.Y = vel;
            }
        }

        _velocity = v;
        if (pos != Content.AnchoredPosition)
        {
            Content.AnchoredPosition = pos;
        }
    }

    private static float AxisOffset(float start, float length, float viewLength, bool alignEnd)
    {
        if (length <= viewLength)
        {
            // Short content rests at the start edge: the left, or the top for vertical lists.
            return alignEnd ? viewLength - (start + length) : -start;
        }

        if (start > 0f)
        {
            return -start;
        }

        if (start + length < viewLength)
        {
            return viewLength - (start + length);
        }

        return 0f;
    }

    private void Safe(Component c, IDragListener listener, DragEvent e, int which)
    {
        try
        {
            switch (which)
            {
                case 0: listener.OnBeginDrag(e); break;
                case 1: listener.OnDrag(e); break;
                default: listener.OnEndDrag(e); break;
            }
        }
        catch (Exception ex)
        {
            Runtime.ReportException(c, which == 0 ? "OnBeginDrag" : which == 1 ? "OnDrag" : "OnEndDrag", ex);
        }
    }
}
