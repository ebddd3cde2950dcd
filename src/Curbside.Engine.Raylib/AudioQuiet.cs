using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Silences the sound library's own console chatter while the device is probed on Linux, so a machine without
/// sound gets one line from the game instead of a screenful from ALSA.
/// </summary>
internal static unsafe class AudioQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
