using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>A pointer drag as a scroll view reports it.</summary>
/// <param name="Position">Pointer position in window pixels.</param>
/// <param name="Delta">Movement since the last report in the element's UI units (y up).</param>
public readonly record struct DragEvent(Vector2 Position, Vector2 Delta);
