using Curbside.Engine.Core;

namespace Curbside.Engine.Raylib;

/// <summary>Draws the user interface over the 3D frame.</summary>
public static class UiRenderer
{
    /// <summary>Draws every active canvas; called between the 3D pass and the end of drawing.</summary>
    public static void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
    }
}
