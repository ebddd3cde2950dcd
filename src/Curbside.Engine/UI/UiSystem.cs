using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

/// <summary>
/// Lays out every active canvas, routes the pointer to the topmost element that accepts it, moves keyboard and
/// gamepad focus between buttons and raises "back". Runs as a frame system (input before the frame updates,
/// layout again after them for drawing), the same in the window and headless.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.12f;

    private static readonly Comparison<Canvas> BySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    private static readonly Comparison<Selectable> ByReadingOrder = CompareReadingOrder;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiRect> _drawList = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Selectable> _candidates = new();
    private Selectable? _pressTarget;
    private ScrollView? _dragTarget;
    private Selectable? _hovered;
    private Vector2 _pressPosition;
    private Vector2 _lastDragPosition;
    private bool _dragging;
    private int _heldDirection = -1;
    private bool _heldForNothing;
    private float _repeatTimer;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Font metrics used for text layout; the window backend installs the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Elements in drawing order (bottom first), as of the last layout.</summary>
    public IReadOnlyList<UiRect> DrawList => _drawList;

    /// <summary>Active canvases in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>Window size of the last layout, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Counts layouts; a rectangle laid out in the latest one carries its number.</summary>
    public long LayoutCount { get; private set; }

    /// <summary>The button holding keyboard and gamepad focus, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True when focus came from the keyboard or gamepad, so a focus ring should show.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Raised on Escape or gamepad B when no <see cref="IBackHandler"/> took the request.</summary>
    public UiEvent BackPressed { get; } = new();

    /// <summary>Raised as any button, toggle or other selectable is pressed, by click, key, pad or code.</summary>
    public event Action<Selectable>? Pressed;

    internal void NotePressed(Selectable s) => Pressed?.Invoke(s);

    /// <summary>
    /// While set (a text field being typed into), the keyboard does not move focus, press buttons or go back: the
    /// holder reads the keys itself. The mouse and gamepad work as usual.
    /// </summary>
    public object? KeyboardCapture { get; set; }

    /// <summary>Pointer travel in pixels (at 720 lines) before a press on a scroll view turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    void IFrameSystem.BeforeUpdate(Runtime runtime)
    {
        Layout();
        HandlePointer();
        HandleNavigation();
        StepLooks();
    }

    void IFrameSystem.AfterFrame(Runtime runtime) => Layout();

    /// <summary>Lays out for the window size the input reports.</summary>
    public void Layout() => Layout(_runtime.Input.ScreenSize.X, _runtime.Input.ScreenSize.Y);

    /// <summary>Lays out every active canvas for a window size in pixels.</summary>
    public void Layout(float screenWidth, float screenHeight)
    {
        screenWidth = MathF.Max(1f, screenWidth);
        screenHeight = MathF.Max(1f, screenHeight);
        ScreenSize = new Vector2(screenWidth, screenHeight);
        LayoutCount++;
        _drawList.Clear();
        _selectables.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                _sorted.Add(c);
            }
        }

        if (_sorted.Count > 1)
        {
            // Insertion order breaks ties, so sort a copy stably.
            InsertionSort(_sorted, BySortOrder);
        }

        var screen = new ScreenRect(0, 0, screenWidth, screenHeight);
        foreach (var canvas in _sorted)
        {
            float k = canvas.ScaleFor(screenWidth, screenHeight, _runtime.Display.UiScale);
            canvas.ScaleFactor = k;
            var size = new Vector2(screenWidth / k, screenHeight / k);
            canvas.Size = size;
            var rect = canvas.Rect;
            var local = new Vector4(0, 0, size.X, size.Y);
            Store(rect, canvas, null, local, screen, screen, new Vector2(k, k), rect.Alpha, rect.Tint);
            Arrange(rect, local);
            var map = new Vector4(0f, screenHeight, k, k);
            VisitChildren(canvas.Entity, rect, canvas, local, map, rect.ClipChildren ? screen : screen, rect.WorldAlpha, rect.WorldTint);
        }
    }

    /// <summary>The topmost element under a window point that accepts pointer input, or null.</summary>
    public UiRect? HitTest(Vector2 point)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var r = _drawList[i];
            if (r.WorldAlpha > 0f && AcceptsInput(r) && r.ContainsScreenPoint(point))
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// True when something the player needs shows inside <paramref name="area"/> (window pixels) on a canvas drawn
    /// under <paramref name="belowSortOrder"/>: a button that can be pressed, a label with words in it (its lines,
    /// not its whole box) or an element marked <see cref="UiRect.KeepClear"/>, unless a later element that takes the
    /// pointer lies over it there (a scrim, a dialog). <paramref name="except"/> and everything under it do not count.
    /// What an ad banner asks before it is drawn: as of the last layout, no allocation.
    /// </summary>
    public bool ShowsNeededWithin(ScreenRect area, int belowSortOrder, UiRect? except = null) =>
        NeededWithin(area, belowSortOrder, except) is not null;

    /// <summary>The first element <see cref="ShowsNeededWithin"/> finds, or null (it names what a banner gave way to).</summary>
    public UiRect? NeededWithin(ScreenRect area, int belowSortOrder, UiRect? except = null)
    {
        for (int i = 0; i < _drawList.Count; i++)
        {
            var r = _drawList[i];
            if (r.Canvas is not { } canvas || canvas.SortOrder >= belowSortOrder || r.WorldAlpha <= 0.05f
                || !r.Entity.ActiveInHierarchy || !NeededBox(r, out var box) || (except is not null && IsUnder(r, except)))
            {
                continue;
            }

            var overlap = box.Intersect(r.ScreenClip).Intersect(area);
            if (overlap.Width >= 2f && overlap.Height >= 2f && !CoveredAt(i, r, new Vector2(overlap.CenterX, overlap.CenterY), belowSortOrder, except))
            {
                return r;
            }
        }

        return null;
    }

    private bool CoveredAt(int index, UiRect r, Vector2 point, int belowSortOrder, UiRect? except)
    {
        for (int j = _drawList.Count - 1; j > index; j--)
        {
            var h = _drawList[j];
            if (h.Canvas is not { } canvas || canvas.SortOrder >= belowSortOrder || h.WorldAlpha <= 0f || !AcceptsInput(h)
                || !h.ContainsScreenPoint(point) || (except is not null && IsUnder(h, except)))
            {
                continue;
            }

            // The element's own parts (a button's caption) do not hide it.
            return !IsUnder(h, r);
        }

        return false;
    }

    private static bool IsUnder(UiRect r, UiRect ancestor)
    {
        for (var p = r; p is not null; p = p.ParentRect)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static bool NeededBox(UiRect r, out ScreenRect box)
    {
        box = r.ScreenRect;
        if (r.KeepClear || (r.Selectable is { Interactable: true } s && s.IsActiveAndEnabled))
        {
            return true;
        }

        if (r.Label is not { } label || !label.Enabled || label.Text.Length == 0 || label.Color.A <= 0.05f)
        {
            return false;
        }

        // Only where the words are: a wide label box with a short word in it leaves the rest free.
        float w = MathF.Min(box.Width, label.TextWidth * r.PixelScale.X);
        float h = MathF.Min(box.Height, label.TextHeight * r.PixelScale.Y);
        float x = label.Alignment switch
        {
            TextAlign.Left or TextAlign.TopLeft or TextAlign.BottomLeft => box.X,
            TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight => box.Right - w,
            _ => box.CenterX - (w * 0.5f),
        };
        float y = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Bottom - h,
            _ => box.CenterY - (h * 0.5f),
        };
        box = new ScreenRect(x, y, w, h);
        return w > 0f && h > 0f;
    }

    /// <summary>The button that a press at a window point would reach, or null.</summary>
    public Selectable? SelectableAt(Vector2 point) => SelectableOf(HitTest(point));

    /// <summary>Gives focus to a button (or clears it); <paramref name="visible"/> shows the focus ring.</summary>
    public void SetFocus(Selectable? selectable, bool visible = true)
    {
        if (Focused is not null)
        {
            Focused.Focused = false;
        }

        Focused = selectable;
        FocusVisible = selectable is not null && visible;
        if (selectable is not null)
        {
            selectable.Focused = FocusVisible;
        }
    }

    /// <summary>Moves focus to the nearest button in a direction (0 up, 1 down, 2 left, 3 right); true when it moved.</summary>
    public bool MoveFocus(int direction)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
        {
            return false;
        }

        if (Focused is null || !_candidates.Contains(Focused))
        {
            SetFocus(DefaultCandidate());
            return true;
        }

        var from = Focused.Rect.ScreenRect;
        var dir = direction switch
        {
            0 => new Vector2(0, -1),
            1 => new Vector2(0, 1),
            2 => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = new Vector2(from.CenterX, from.CenterY);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == Focused)
            {
                continue;
            }

            var r = c.Rect.ScreenRect;
            var v = new Vector2(r.CenterX, r.CenterY) - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f)
            {
                continue;
            }

            float across = MathF.Abs((v.X * dir.Y) - (v.Y * dir.X));
            float score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best is null)
        {
            SetFocus(Focused);
            return false;
        }

        SetFocus(best);
        return true;
    }

    /// <summary>Moves focus to the next (or previous) button in reading order, wrapping; true when focus changed.</summary>
    public bool FocusNext(bool backwards = false)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
        {
            return false;
        }

        _candidates.Sort(ByReadingOrder);
        int i = Focused is null ? -1 : _candidates.IndexOf(Focused);
        int next = i < 0 ? (backwards ? _candidates.Count - 1 : 0)
            : (i + (backwards ? -1 : 1) + _candidates.Count) % _candidates.Count;
        var previous = Focused;
        SetFocus(_candidates[next]);
        return previous != Focused;
    }

    /// <summary>Offers "back" to the topmost active <see cref="IBackHandler"/>, then to <see cref="BackPressed"/>; true when handled.</summary>
    public bool RequestBack()
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var entity = _drawList[i].Entity;
            if (!entity.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in entity.ComponentList)
            {
                if (c is IBackHandler handler && c.IsActiveAndEnabled)
                {
                    try
                    {
                        if (handler.HandleBack())
                        {
                            return true;
                        }
                    }
                    catch (Exception e)
                    {
                        _runtime.ReportException(c, "HandleBack", e);
                        return true;
                    }
                }
            }
        }

        if (BackPressed.Count == 0)
        {
            return false;
        }

        BackPressed.Invoke(_runtime.Log);
        return true;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private static bool AcceptsInput(UiRect r) =>
        (r.Selectable is { } s && s.IsActiveAndEnabled)
        || (r.Scroll is { } sv && sv.IsActiveAndEnabled)
        || (r.Panel is { BlocksInput: true } p && p.Enabled)
        || (r.Image is { BlocksInput: true } img && img.Enabled)
        || (r.Label is { BlocksInput: true } l && l.Enabled);

    private static Selectable? SelectableOf(UiRect? hit)
    {
        for (var r = hit; r is not null; r = r.ParentRect)
        {
            if (r.Selectable is { } s && s.IsActiveAndEnabled)
            {
                return s;
            }
        }

        return null;
    }

    private static ScrollView? ScrollOf(UiRect? hit)
    {
        for (var r = hit; r is not null; r = r.ParentRect)
        {
            if (r.Scroll is { } s && s.IsActiveAndEnabled)
            {
                return s;
            }
        }

        return null;
    }

    private static int CompareReadingOrder(Selectable a, Selectable b)
    {
        var ra = a.Rect.ScreenRect;
        var rb = b.Rect.ScreenRect;
        float rowTolerance = MathF.Min(ra.Height, rb.Height) * 0.5f;
        if (MathF.Abs(ra.CenterY - rb.CenterY) > rowTolerance)
        {
            return ra.CenterY.CompareTo(rb.CenterY);
        }

        return ra.CenterX.CompareTo(rb.CenterX);
    }

    private static void InsertionSort<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void VisitChildren(Entity parent, UiRect parentRect, Canvas canvas, Vector4 local, Vector4 map, ScreenRect clip, float alpha, Color tint)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || !child.IsAlive)
            {
                continue;
            }

            var rect = child.GetComponent<UiRect>();
            if (rect is null || !rect.Enabled)
            {
                // A plain entity in the tree groups its children without a rectangle of its own.
                VisitChildren(child, parentRect, canvas, local, map, clip, alpha, tint);
                continue;
            }

            if (child.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            var r = UiLayout.ChildRect(local, rect);
            var scale = child.Transform.LocalScale;
            float sx = scale.X * rect.LookScale;
            float sy = scale.Y * rect.LookScale;
            float pivotX = r.X + (r.Z * rect.Pivot.X);
            float pivotY = r.Y + (r.W * rect.Pivot.Y);
            var shift = Vector2.Zero;
            if (rect.FitInParent)
            {
                (float fit, shift) = UiLayout.FitInside(local, r, rect.Pivot);
                sx *= fit;
                sy *= fit;
            }

            var childMap = new Vector4(
                map.X + (map.Z * ((pivotX * (1f - sx)) + shift.X)),
                map.Y - (map.W * ((pivotY * (1f - sy)) + shift.Y)),
                map.Z * sx,
                map.W * sy);
            float x0 = childMap.X + (childMap.Z * r.X);
            float x1 = childMap.X + (childMap.Z * (r.X + r.Z));
            float yTop = childMap.Y - (childMap.W * (r.Y + r.W));
            float yBottom = childMap.Y - (childMap.W * r.Y);
            var screen = new ScreenRect(MathF.Min(x0, x1), MathF.Min(yTop, yBottom), MathF.Abs(x1 - x0), MathF.Abs(yBottom - yTop));
            float worldAlpha = alpha * rect.Alpha;
            var worldTint = tint * rect.Tint;
            Store(rect, canvas, parentRect, r, screen, clip, new Vector2(childMap.Z, childMap.W), worldAlpha, worldTint);
            Arrange(rect, r);
            var childClip = rect.ClipChildren ? clip.Intersect(screen) : clip;
            VisitChildren(child, rect, canvas, r, childMap, childClip, worldAlpha, worldTint);
        }
    }

    private void Store(UiRect rect, Canvas canvas, UiRect? parent, Vector4 local, ScreenRect screen, ScreenRect clip, Vector2 pixelScale, float alpha, Color tint)
    {
        rect.LayoutStamp = LayoutCount;
        rect.Canvas = canvas;
        rect.ParentRect = parent;
        rect.LocalRect = local;
        rect.ScreenRect = screen;
        rect.ScreenClip = clip;
        rect.PixelScale = pixelScale;
        rect.WorldAlpha = alpha;
        rect.WorldTint = tint;
        rect.DrawIndex = _drawList.Count;
        _drawList.Add(rect);
        if (rect.Selectable is { } s && s.IsActiveAndEnabled)
        {
            _selectables.Add(s);
        }

        if (rect.Label is { } label && label.Enabled)
        {
            label.EnsureLayout(local.Z, local.W, TextMeasurer);
        }
    }

    private void Arrange(UiRect rect, Vector4 local)
    {
        if (rect.Arrange is not { } arrange)
        {
            return;
        }

        try
        {
            arrange(rect, new Vector2(local.Z, local.W));
        }
        catch (Exception e)
        {
            // A broken arrangement keeps the last placement rather than stopping the frame.
            rect.Arrange = null;
            _runtime.ReportException(rect, "Arrange", e);
        }
    }

    private void HandlePointer()
    {
        var input = _runtime.Input;
        var pos = input.MousePosition;
        float unitScale = MathF.Max(0.25f, ScreenSize.Y / Canvas.DefaultReferenceSize.Y);

        if (input.MousePressed)
        {
            var hit = HitTest(pos);
            var sel = SelectableOf(hit);
            _pressTarget = sel is not null && sel.Interactable ? sel : null;
            _dragTarget = ScrollOf(hit);
            _dragging = false;
            _pressPosition = pos;
            _lastDragPosition = pos;
            if (_pressTarget is not null)
            {
                _pressTarget.PointerDown = true;
                if (Focused is not null && Focused != _pressTarget)
                {
                    SetFocus(null);
                }
            }
        }

        if (input.MouseDown && _dragTarget is not null)
        {
            if (!_dragging && Vector2.Distance(pos, _pressPosition) > DragThreshold * unitScale)
            {
                _dragging = true;
                if (_pressTarget is not null)
                {
                    _pressTarget.PointerDown = false;
                    _pressTarget = null;
                }

                _dragTarget.BeginDrag(new DragEvent(pos, Vector2.Zero));
            }

            if (_dragging && pos != _lastDragPosition)
            {
                var delta = pos - _lastDragPosition;
                var px = _dragTarget.Rect.PixelScale;
                var units = new Vector2(delta.X / NonZero(px.X), -delta.Y / NonZero(px.Y));
                _dragTarget.Drag(new DragEvent(pos, units));
                _lastDragPosition = pos;
            }
        }

        if (input.MouseReleased)
        {
            if (_dragging && _dragTarget is not null)
            {
                _dragTarget.EndDrag(new DragEvent(pos, Vector2.Zero));
            }
            else if (_pressTarget is not null && SelectableAt(pos) == _pressTarget)
            {
                _pressTarget.Press();
            }

            if (_pressTarget is not null)
            {
                _pressTarget.PointerDown = false;
            }

            _pressTarget = null;
            _dragTarget = null;
            _dragging = false;
        }

        if (input.MouseWheel != 0f && ScrollOf(HitTest(pos)) is { } wheelTarget)
        {
            wheelTarget.ScrollWheel(input.MouseWheel);
        }

        // Hover follows the pointer; while a button is held only that button may light up.
        var hover = _dragging ? null : SelectableAt(pos);
        if (_pressTarget is not null && hover != _pressTarget)
        {
            hover = null;
        }

        if (hover != _hovered)
        {
            if (_hovered is not null)
            {
                _hovered.PointerOver = false;
            }

            _hovered = hover;
        }

        if (_hovered is not null)
        {
            _hovered.PointerOver = _hovered.IsActiveAndEnabled;
        }

        if (_pressTarget is not null && !_pressTarget.IsActiveAndEnabled)
        {
            _pressTarget = null;
        }
    }

    private void HandleNavigation()
    {
        var input = _runtime.Input;
        if (KeyboardCapture is not null)
        {
            return;
        }

        if (Focused is not null && !IsCandidate(Focused))
        {
            // A keyboard or pad player whose focused button went away (a dialog closed) lands on the screen's
            // default instead of on nothing.
            bool keys = FocusVisible;
            SetFocus(null);
            if (keys)
            {
                CollectCandidates();
                if (_candidates.Count > 0)
                {
                    SetFocus(DefaultCandidate());
                }
            }
        }

        var bind = _runtime.Bindings;
        int direction = -1;
        if (bind.IsDown(input, InputAction.MenuUp))
        {
            direction = 0;
        }
        else if (bind.IsDown(input, InputAction.MenuDown))
        {
            direction = 1;
        }
        else if (bind.IsDown(input, InputAction.MenuLeft))
        {
            direction = 2;
        }
        else if (bind.IsDown(input, InputAction.MenuRight))
        {
            direction = 3;
        }

        if (direction >= 2 && Focused is { KeepsSideways: true } && FocusVisible)
        {
            direction = -1;
        }

        if (direction < 0)
        {
            _heldDirection = -1;
        }
        else if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatTimer = RepeatDelay;

            // Held down where there was nothing to move between (driving with the arrows), the key is not a menu
            // key: a screen that opens under it waits for it to come up before it moves the focus.
            _heldForNothing = !MoveFocus(direction) && _candidates.Count == 0;
        }
        else if (!_heldForNothing)
        {
            _repeatTimer -= _runtime.Clock.UnscaledDeltaTime;
            if (_repeatTimer <= 0f)
            {
                _repeatTimer += RepeatInterval;
                MoveFocus(direction);
            }
        }

        if (input.WasPressed(Key.Tab))
        {
            FocusNext(input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift));
        }

        // Alt+Enter belongs to the window (fullscreen), not to the focused button.
        if (bind.WasPressed(input, InputAction.Confirm) && !(input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt)))
        {
            if (Focused is not null && FocusVisible)
            {
                Focused.Press();
            }
            else
            {
                PressDefault();
            }
        }

        if (input.WasPressed(Key.Escape) || bind.WasPressed(input, InputAction.Back))
        {
            RequestBack();
        }
    }

    private void StepLooks()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        foreach (var s in _selectables)
        {
            if (s.IsAlive)
            {
                s.StepLook(dt);
            }
        }
    }

    private bool IsCandidate(Selectable s)
    {
        if (!s.CanPress || !s.Navigable || !s.Rect.IsLaidOut || s.Rect.WorldAlpha <= 0f)
        {
            return false;
        }

        var r = s.Rect;
        if (r.Canvas is { KeyboardNavigation: false })
        {
            return false;
        }

        var sr = r.ScreenRect.Intersect(r.ScreenClip);
        if (sr.Width <= 0f || sr.Height <= 0f)
        {
            return false;
        }

        // Hidden behind something that takes the pointer (a dialog's dimmer): not reachable.
        return SelectableAt(new Vector2(sr.CenterX, sr.CenterY)) == s;
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        foreach (var s in _selectables)
        {
            if (IsCandidate(s))
            {
                _candidates.Add(s);
            }
        }
    }

    /// <summary>
    /// Enter with no focus shown: a screen's marked default button (Drive, Resume, Next, Yes) is pressed at once, as a
    /// player expects; on a screen with none the focus ring appears first so the next Enter is not a surprise.
    /// </summary>
    private void PressDefault()
    {
        CollectCandidates();
        if (_candidates.Count == 0)
        {
            return;
        }

        var target = DefaultCandidate();
        SetFocus(target);
        if (target.DefaultFocus)
        {
            target.Press();
        }
    }

    private Selectable DefaultCandidate()
    {
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            if (_candidates[i].DefaultFocus)
            {
                return _candidates[i];
            }
        }

        _candidates.Sort(ByReadingOrder);
        return _candidates[0];
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
