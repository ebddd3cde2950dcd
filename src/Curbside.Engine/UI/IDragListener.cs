namespace Curbside.Engine.UI;

/// <summary>A component on a scroll view's entity that hears its drags (a paged carousel does).</summary>
public interface IDragListener
{
    /// <summary>The pointer started dragging the scroll view.</summary>
    void OnBeginDrag(DragEvent e);

    /// <summary>Each pointer move of the drag, after the scroll view moved its content.</summary>
    void OnDrag(DragEvent e);

    /// <summary>The pointer let go.</summary>
    void OnEndDrag(DragEvent e);
}
