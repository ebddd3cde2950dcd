using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>The engine in a native window: real clock, Raylib drawing, input and audio.</summary>
public sealed class WindowHost
{
    private readonly HostOptions _options;

    public WindowHost(HostOptions options) => _options = options;

    /// <summary>Opens the window, runs the engine until it quits or the frame limit is hit, then closes cleanly.</summary>
    public int Run(Action<Runtime> register, string firstScene)
    {
        using var runtime = EngineBootstrap.Create(_options, null, headless: false);
        register(runtime);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var sz = (Environment.GetEnvironmentVariable("UI_SIZE") ?? "1280x720").Split("x"); Raylib_cs.Raylib.InitWindow(int.Parse(sz[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(sz[1], System.Globalization.CultureInfo.InvariantCulture), "Curbside");
        try
        {
            AudioBackend.Initialize(runtime);
            runtime.Scenes.LoadNow(firstScene);
            long frames = 0;
            while (!Raylib_cs.Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                runtime.Tick(Raylib_cs.Raylib.GetFrameTime());
                AudioBackend.Update(runtime);
                frames++;
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
                UiRenderer.Draw(runtime, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                Raylib_cs.Raylib.EndDrawing();
                if (_options.Frames is long limit && frames >= limit)
                {
                    break;
                }
            }

            if (_options.ScreenshotPath is { } shot)
            {
                var image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, shot);
                Raylib_cs.Raylib.UnloadImage(image);
            }

            Console.WriteLine($"ran {frames} frames");
        }
        finally
        {
            runtime.Shutdown();
            AudioBackend.Shutdown();
            Raylib_cs.Raylib.CloseWindow();
        }

        return 0;
    }
}
