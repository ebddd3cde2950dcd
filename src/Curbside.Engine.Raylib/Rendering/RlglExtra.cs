using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>rlgl calls the raylib library exports but Raylib-cs does not bind.</summary>
internal static class RlglExtra
{
    /// <summary>
    /// Puts back the size rlgl believes the frame buffer has: BeginTextureMode sets it to the target's size and
    /// EndTextureMode leaves it there, so anything asking afterwards would get the shadow map's size.
    /// </summary>
    public static void RestoreFramebufferSize()
    {
        rlSetFramebufferWidth(Raylib_cs.Raylib.GetRenderWidth());
        rlSetFramebufferHeight(Raylib_cs.Raylib.GetRenderHeight());
    }

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlSetFramebufferWidth(int width);

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlSetFramebufferHeight(int height);
}
