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

    /// <summary>
    /// A square 16-bit depth texture for the shadow map, made through the GL entry points raylib's loader
    /// exports; 0 where the library does not export them (the caller then takes rlgl's 24-bit one). Half the
    /// memory of the 24-bit map, which software renderers keep in 32 bits: 8 MiB less at 2048 texels, and
    /// still steps of a few millimetres over the sun's depth range, far under the shadow bias.
    /// </summary>
    public static unsafe uint LoadDepthTexture16(int size)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RlglExtra).Assembly, null, out nint lib)
            || !Gl(lib, "glad_glGenTextures", out nint gen) || !Gl(lib, "glad_glBindTexture", out nint bind)
            || !Gl(lib, "glad_glTexImage2D", out nint image) || !Gl(lib, "glad_glTexParameteri", out nint param))
        {
            return 0;
        }

        const int Texture2D = 0x0DE1;
        uint id = 0;
        ((delegate* unmanaged[Cdecl]<int, uint*, void>)gen)(1, &id);
        if (id == 0)
        {
            return 0;
        }

        ((delegate* unmanaged[Cdecl]<int, uint, void>)bind)(Texture2D, id);
        // Internal format DEPTH_COMPONENT16, given as depth components of unsigned shorts.
        ((delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void>)image)(Texture2D, 0, 0x81A5, size, size, 0, 0x1902, 0x1403, null);
        var set = (delegate* unmanaged[Cdecl]<int, int, int, void>)param;
        set(Texture2D, 0x2801, 0x2600); // min filter: nearest
        set(Texture2D, 0x2800, 0x2600); // mag filter: nearest
        set(Texture2D, 0x2802, 0x812F); // wrap s: clamp to edge
        set(Texture2D, 0x2803, 0x812F); // wrap t: clamp to edge
        ((delegate* unmanaged[Cdecl]<int, uint, void>)bind)(Texture2D, 0);
        return id;
    }

    /// <summary>The function a glad pointer variable exported by raylib holds, once raylib has loaded GL.</summary>
    private static unsafe bool Gl(nint lib, string name, out nint function)
    {
        function = NativeLibrary.TryGetExport(lib, name, out nint variable) ? *(nint*)variable : 0;
        return function != 0;
    }

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlSetFramebufferWidth(int width);

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlSetFramebufferHeight(int height);
}
