using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.moregames;

/// <summary>
/// Turns the scroll view on its object into a carousel of full-size pages that snaps to one page at a time: drag
/// or swipe, the previous and next buttons, the mouse wheel, the shoulder buttons, or left and right while the
/// carousel has focus. On its own it moves to the next page every 3.5 s and wraps to the first, except while the
/// player drags it or has focus on it. Page icons mark the page in view; <see cref="OpenURl"/> opens its store link.
/// </summary>
public class MoreGamesPager : Component, IDragListener
{
    /// <summary>Seconds between automatic page changes.</summary>
    public const float PageChangeSeconds = 3.5f;

    public int startingPage;

    public float fastSwipeThresholdTime = 0.3f;

    public int fastSwipeThresholdDistance = 100;

    public float decelerationRate = 10f;

    public Entity? prevButton;

    public Entity? nextButton;

    public Sprite? unselectedPage;

    public Sprite? selectedPage;

    /// <summary>Parent of the page icons, one child per page in page order.</summary>
    public Transform? pageSelectionIcons;

    /// <summary>The panel <see cref="Disable"/> hides.</summary>
    public Entity? MoreGamePager;

    public PagerLoader? ref_pageLoader;

    /// <summary>The control over the pages that takes focus (it opens the page's link); paging waits while it is focused.</summary>
    public Selectable? focusTarget;

    public float pageChangerTime;

    private ScrollView? _scrollRectComponent;
    private UiRect? _scrollRectRect;
    private UiRect? _container;
    private bool _horizontal = true;
    private int _pageCount;
    private int _currentPage;
    private int _fastSwipeThresholdMaxLimit;
    private readonly List<Vector2> _pagePositions = new();
    private bool _lerp;
    private Vector2 _laidOutSize;
    private Vector2 _lerpTo;
    private bool _dragging;
    private double _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex = -1;
    private readonly List<UiImage?> _pageSelectionImages = new();
    private bool _focusedBefore;

    /// <summary>The page in view (or being moved to).</summary>
    public int CurrentPage => _currentPage;

    /// <summary>Number of pages.</summary>
    public int PageCount => _pageCount;

    /// <summary>A snap movement is running.</summary>
    public bool Moving => _lerp;

    /// <summary>Stored content positions, one per page.</summary>
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;

    /// <summary>
    /// The page layout along one axis: page extent (the viewport truncated toward zero), content extent, the
    /// content's own position and each page's position; the content shows page i at minus that page's position.
    /// </summary>
    public static (int Page, int Content, int ContentPosition, int[] Pages) Layout(float viewport, int pages, bool horizontal)
    {
        int w = float.IsFinite(viewport) ? (int)viewport : 0;
        int total = w * Math.Max(pages, 0);
        int half = total / 2;
        var positions = new int[Math.Max(pages, 0)];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = horizontal ? (i * w) + (w / 2) - half : half - (w / 2) - (i * w);
        }

        return (w, total, half, positions);
    }

    public void SetPage(int index)
    {
        if (_pageCount == 0 || _container is null)
        {
            return;
        }

        index = Math.Clamp(index, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[index];
        _currentPage = index;
    }

    public void LerpToPage(int index)
    {
        if (_pageCount == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, _pageCount - 1);
        _lerpTo = _pagePositions[index];
        _currentPage = index;
        _lerp = true;
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>The page whose stored position is nearest the content's (the earlier one on a tie).</summary>
    public int GetNearestPage()
    {
        if (_container is null)
        {
            return _currentPage;
        }

        var position = _container.AnchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(position, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        return nearest;
    }

    /// <summary>The automatic step: the next page, or back to the first from the last.</summary>
    public void ChangePager()
    {
        if (_pageCount == 0)
        {
            return;
        }

        if (_currentPage < _pagePositions.Count - 1)
        {
            LerpToPage(_currentPage + 1);
        }
        else
        {
            _currentPage = 0;
            LerpToPage(0);
        }
    }

    /// <summary>Opens the store link of the page in view.</summary>
    public void OpenURl()
    {
        ref_pageLoader ??= FindFirst<PagerLoader>();
        if (ref_pageLoader is null)
        {
            Log.Info("Null Reference");
            return;
        }

        var links = ref_pageLoader.SelectedOpenURL;
        if (links is null || _currentPage < 0 || _currentPage >= links.Length || links[_currentPage] is not { Length: > 0 } link)
        {
            return;
        }

        // Whatever goes wrong in the opener stays here.
        try
        {
            Runtime.Platform.OpenUrl(link);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Null Reference");
        }
    }

    /// <summary>Hides the panel the carousel stands in.</summary>
    public void Disable() => MoreGamePager?.SetActive(false);

    public void OnBeginDrag(DragEvent e)
    {
        _dragging = false;
        _lerp = false;
    }

    public void OnDrag(DragEvent e)
    {
        if (_container is null)
        {
            return;
        }

        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Time.RealTime;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(DragEvent e)
    {
        if (_container is null)
        {
            return;
        }

        var position = _container.AnchoredPosition;
        float travel = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        int target = GetNearestPage();
        if (Time.RealTime - _timeStamp < fastSwipeThresholdTime
            && MathF.Abs(travel) > fastSwipeThresholdDistance
            && MathF.Abs(travel) < _fastSwipeThresholdMaxLimit)
        {
            target = travel > 0 ? _currentPage + 1 : _currentPage - 1;
        }

        LerpToPage(target);
        _dragging = false;
    }

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollView>();
        _scrollRectRect = GetComponent<UiRect>();
        _container = _scrollRectComponent?.Content;
        _pageCount = _container?.Entity.Children.Count ?? 0;
        ref_pageLoader ??= FindFirst<PagerLoader>();
        if (_scrollRectComponent is not null)
        {
            if (_scrollRectComponent.Horizontal == _scrollRectComponent.Vertical)
            {
                Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
                _horizontal = true;
            }
            else
            {
                _horizontal = _scrollRectComponent.Horizontal;
            }

            // The wheel pages the carousel instead of nudging it.
            _scrollRectComponent.WheelStep = 0f;
        }

        _lerp = false;
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection)
        {
            SetPageSelection(_currentPage);
        }

        nextButton?.GetComponent<Button>()?.OnClick.AddListener(() => LerpToPage(_currentPage + 1));
        prevButton?.GetComponent<Button>()?.OnClick.AddListener(() => LerpToPage(_currentPage - 1));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;

        // The view resized (the UI scale or the window changed): the pages take the new width, on the same page.
        if (_scrollRectRect is not null && _scrollRectRect.Size != _laidOutSize)
        {
            SetPagePositions();
            if (_lerp)
            {
                _lerpTo = _pagePositions.Count > _currentPage ? _pagePositions[_currentPage] : _lerpTo;
            }
            else
            {
                SetPage(_currentPage);
            }
        }

        if (_lerp && _container is not null)
        {
            float t = MathF.Min(decelerationRate * dt, 1f);
            var position = _container.AnchoredPosition;
            position += (_lerpTo - position) * t;
            if (Vector2.DistanceSquared(position, _lerpTo) < 0.25f)
            {
                position = _lerpTo;
                _lerp = false;
                if (_scrollRectComponent is not null)
                {
                    _scrollRectComponent.Velocity = Vector2.Zero;
                }

                pageChangerTime = 0f;
            }

            _container.AnchoredPosition = position;
            if (_showPageSelection)
            {
                SetPageSelection(GetNearestPage());
            }
        }

        PageByInput();

        // A player reading or dragging a page keeps it in view.
        bool held = _dragging || _scrollRectComponent?.IsDragging == true || IsFocused();
        if (held)
        {
            return;
        }

        if (pageChangerTime > PageChangeSeconds)
        {
            ChangePager();
            pageChangerTime = 0f;
        }

        pageChangerTime += dt;
    }

    private bool IsFocused() =>
        focusTarget is not null && Runtime.Ui.FocusVisible && ReferenceEquals(Runtime.Ui.Focused, focusTarget);

    private void PageByInput()
    {
        var input = Runtime.Input;
        // The press that brings the focus onto the carousel does not also page it.
        bool focused = IsFocused(), wasFocused = _focusedBefore;
        _focusedBefore = focused;
        int step = 0;
        if (input.WasPressed(PadButton.RightBumper))
        {
            step = 1;
        }
        else if (input.WasPressed(PadButton.LeftBumper))
        {
            step = -1;
        }
        else if (focused && wasFocused)
        {
            if (input.WasPressed(Key.Right) || input.WasPressed(PadButton.DpadRight))
            {
                step = 1;
            }
            else if (input.WasPressed(Key.Left) || input.WasPressed(PadButton.DpadLeft))
            {
                step = -1;
            }
        }
        else if (input.MouseWheel != 0f && _scrollRectRect is not null && _scrollRectRect.ContainsScreenPoint(input.MousePosition))
        {
            step = input.MouseWheel < 0f ? 1 : -1;
        }

        if (step != 0)
        {
            LerpToPage(_currentPage + step);
            pageChangerTime = 0f;
        }
    }

    private void SetPagePositions()
    {
        _pagePositions.Clear();
        if (_container is null || _scrollRectRect is null)
        {
            return;
        }

        var size = _scrollRectRect.Size;
        _laidOutSize = size;
        var (w, total, half, pages) = Layout(_horizontal ? size.X : size.Y, _pageCount, _horizontal);
        _fastSwipeThresholdMaxLimit = w;
        _container.SizeDelta = _horizontal ? new Vector2(total, 0f) : new Vector2(0f, total);
        _container.AnchoredPosition = _horizontal ? new Vector2(half, 0f) : new Vector2(0f, half);
        for (int i = 0; i < _pageCount; i++)
        {
            var p = _horizontal ? new Vector2(pages[i], 0f) : new Vector2(0f, pages[i]);
            if (_container.Entity.Children[i].GetComponent<UiRect>() is { } page)
            {
                page.AnchoredPosition = p;
            }

            _pagePositions.Add(-p);
        }
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection)
        {
            return;
        }

        if (pageSelectionIcons is null || pageSelectionIcons.Entity.Children.Count != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }

        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.Entity.Children.Count; i++)
        {
            var image = pageSelectionIcons.Entity.Children[i].GetComponent<UiImage>();
            if (image is null)
            {
                Log.Warning("Page selection icon at position " + i + " is missing Image component");
            }

            _pageSelectionImages.Add(image);
        }
    }

    private void SetPageSelection(int index)
    {
        if (index == _previousPageSelectionIndex)
        {
            return;
        }

        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count && _pageSelectionImages[_previousPageSelectionIndex] is { } previous)
        {
            previous.Sprite = unselectedPage;
            previous.SetNativeSize();
        }

        if (index >= 0 && index < _pageSelectionImages.Count && _pageSelectionImages[index] is { } current)
        {
            current.Sprite = selectedPage;
            current.SetNativeSize();
        }

        _previousPageSelectionIndex = index;
    }
}
