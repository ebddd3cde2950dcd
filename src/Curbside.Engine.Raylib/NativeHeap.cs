using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>How the C library's allocator serves the window process.</summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    /// <summary>
    /// On glibc, at most two malloc arenas. Each thread that allocates natively (the driver's, the audio's, the
    /// store's, the runtime's workers) otherwise opens an arena of its own and keeps its pages, several MiB in all
    /// for a program whose native allocations are few and mostly made at load. Elsewhere, or without glibc, nothing.
    /// </summary>
    public static void Limit(Diagnostics.Log log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(ArenaMax, 2);
            // A fixed threshold: past a big free glibc raises it up to 32 MiB, and the driver's large compile buffers
            // then come from the heap and stay there.
            _ = mallopt(MmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            log.Info("The C library has no mallopt: native memory keeps its own arenas.");
        }
    }

    /// <summary>
    /// On glibc, hands the pages the allocator holds free back to the system: the driver's shader compiles and the
    /// load's buffers leave megabytes of freed memory that malloc would otherwise keep for good. Elsewhere, nothing.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || _noTrim)
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // musl and the like: nothing to trim through.
            _noTrim = true;
        }
    }

    private static bool _noTrim;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
