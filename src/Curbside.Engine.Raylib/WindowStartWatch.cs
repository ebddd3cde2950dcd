using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Listens to raylib while the window opens. raylib goes on after its window system fails to start and then
/// crashes the process, and the display can vanish between <see cref="DisplayProbe"/> and the window opening (a
/// virtual display shutting down); when raylib reports that failure, the program says why and exits instead.
/// Everything else raylib says is printed as it would print it.
/// </summary>
internal static unsafe class WindowStartWatch
{
    private static Log? _log;
    private static int _exitCode;

    /// <summary>Starts listening; <see cref="Stop"/> hands raylib's messages back to its own printing.</summary>
    public static void Start(Log log, int exitCode)
    {
        _log = log;
        _exitCode = exitCode;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Stop()
    {
        Raylib_cs.Raylib.SetTraceLogCallback(null);
        _log = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        if (level >= (int)TraceLogLevel.Warning)
        {
            Console.Error.WriteLine($"{(level >= (int)TraceLogLevel.Error ? "ERROR" : "WARNING")}: {text}");
        }

        if (level >= (int)TraceLogLevel.Warning && (text.Contains("Failed to initialize GLFW", StringComparison.Ordinal) || text.Contains("Failed to initialize Platform", StringComparison.Ordinal)))
        {
            string message = WindowHost.NoWindowMessage("the window system could not reach the display");
            _log?.Quiet(message);
            Console.Error.WriteLine(message);
            Console.Out.Flush();
            Console.Error.Flush();

            // raylib would carry on into a crash; every store write is already on disk.
            Environment.Exit(_exitCode);
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format is null)
        {
            return "";
        }

        // On x64 Linux a va_list travels as a pointer, so the C library can fill in the arguments.
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int written = vsnprintf(buffer, size, format, args);
            if (written >= 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
            }
        }

        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
