using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// The bare program the game's start-up and memory are measured against: raylib alone opening the game's window
/// (1280×720, 4× MSAA) and drawing a plane and 100 cubes. It prints its first frame the way the game logs it and,
/// at exit, its peak resident memory.
/// </summary>
internal static class BareWindow
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 2;
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        var camera = new Camera3D(new Vector3(18, 14, 18), Vector3.Zero, Vector3.UnitY, 50, CameraProjection.Perspective);
        for (int i = 0; i < frames; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Color.SkyBlue);
            Raylib_cs.Raylib.BeginMode3D(camera);
            Raylib_cs.Raylib.DrawPlane(Vector3.Zero, new Vector2(40, 40), Color.DarkGray);
            for (int c = 0; c < 100; c++)
            {
                var at = new Vector3((c % 10 * 3.5f) - 16f, 0.5f, (c / 10 * 3.5f) - 16f);
                Raylib_cs.Raylib.DrawCube(at, 1, 1, 1, Color.Orange);
            }

            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndDrawing();
            if (i == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start"));
            }
        }

        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak_rss_mib={Curbside.Engine.Hosting.FrameBench.PeakResidentMiB():0.0}"));
    }
}
