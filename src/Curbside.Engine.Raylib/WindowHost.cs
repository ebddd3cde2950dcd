using System.Diagnostics;
using System.Runtime.InteropServices;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Raylib.Rendering;
using Curbside.Engine.Rendering;
using Curbside.Engine.Storage;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The engine in a native window: real clock, raylib drawing, input and audio. The window is resizable, synced to
/// the display, anti-aliased 4×, and remembers its size and fullscreen switch in <c>window.json</c> beside the
/// store. F11 toggles fullscreen, F12 saves a screenshot into the data folder. Closing the window (or Ctrl+C)
/// ends the run cleanly: the quit callbacks run and the store is flushed.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Longest frame step handed to the engine; a hitch beyond it slows the game instead of jumping it.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly HostOptions _options;
    private volatile bool _stopRequested;

    /// <summary>A host that opens its window with <paramref name="options"/> when run.</summary>
    public WindowHost(HostOptions options) => _options = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>Window size for this run, overriding the remembered one (not remembered itself); null for the remembered size.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Wait for the display's refresh between frames (off for benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Called after every drawn frame with the engine and the 3D renderer (benchmarks read timings and stats here).</summary>
    public Action<Runtime, SceneRenderer>? FrameDrawn { get; init; }

    /// <summary>
    /// Opens the window, runs the engine until it quits, the window closes or the frame limit is hit, then closes
    /// cleanly. With a frame limit the last line printed is "ran N frames". Returns the exit code.
    /// </summary>
    public int Run(Action<Runtime> register, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(register);
        var trace = new StartupTrace();
        var log = _options.Log ?? new Diagnostics.Log { Console = _options.ConsoleLog };
        NativeHeap.Limit(log);
        string dataFolder = DataFolder.Resolve(_options.DataDir);
        if (!_options.InMemoryStore)
        {
            // Before window.json is read from its new place.
            DataFolder.MoveOldFiles(_options.DataDir, log);
        }

        string? settingsFolder = _options.InMemoryStore ? null : DataFolder.Config(_options.DataDir);
        var remembered = WindowSettings.Load(settingsFolder, log);
        var start = new Start(_options, log, register, firstScene, remembered.Fullscreen && Size is null);
        long? frames;
        try
        {
            frames = RunWindow(start, log, firstScene, remembered, dataFolder, settingsFolder, trace);
        }
        finally
        {
            // Whatever happened to the window, the engine is shut only once the worker has let go of it.
            start.Finish();
            start.Runtime?.Dispose();
        }

        if (frames is null)
        {
            return NoWindow;
        }

        if (frames < 0)
        {
            return 2;
        }

        Console.WriteLine($"ran {frames} frames");
        return 0;
    }

    /// <summary>
    /// The start off the window's thread: the store, the engine, the game's registrations, the store reads the
    /// window needs, then the first scene (engine work only, no drawing, and only the textures it uses). The window
    /// thread touches the engine only once <see cref="Ready"/> has its runtime, and the store only once
    /// <see cref="Built"/> is done.
    /// </summary>
    private sealed class Start
    {
        private readonly TaskCompletionSource<Runtime> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Start(HostOptions options, Diagnostics.Log log, Action<Runtime> register, string firstScene, bool rememberedFullscreen)
        {
            Built = Task.Run(() =>
            {
                Runtime runtime;
                try
                {
                    runtime = EngineBootstrap.Create(options, null, headless: false, log);
                    Runtime = runtime;
                    register(runtime);
                    if (options.Bench is { } bench)
                    {
                        runtime.Scenes.SceneLoaded += _ => bench.SceneLoaded(runtime.Clock.RealTime);
                    }

                    Known = runtime.Scenes.IsRegistered(firstScene);
                    var display = runtime.Display;
                    if (!runtime.Prefs.HasKey(DisplaySettings.ModeKey) && rememberedFullscreen)
                    {
                        // Fullscreen remembered from before the display settings existed.
                        display.Mode = WindowMode.Borderless;
                    }

                    QualityStored = runtime.Graphics.Chosen;
                    Msaa = GraphicsProfile.For(options.Quality ?? runtime.Graphics.Quality).Msaa;

                    // The fonts need no window: they are read while it opens.
                    UiRenderer.BeginLoading(runtime);
                }
                catch (Exception e)
                {
                    _ready.TrySetException(e);
                    throw;
                }

                _ready.SetResult(runtime);
                if (Known)
                {
                    runtime.Scenes.LoadNow(firstScene);
                    // While the window still opens: the load's garbage goes before the first frames' driver work lands on top.
                    SettleMemory(log, "the first scene was built");
                }
            });
        }

        /// <summary>The engine, once made (set on the worker before <see cref="Ready"/> completes).</summary>
        public Runtime? Runtime { get; private set; }

        /// <summary>Completes with the engine once the window may use it.</summary>
        public Task<Runtime> Ready => _ready.Task;

        /// <summary>Completes when the first scene is built.</summary>
        public Task Built { get; }

        /// <summary>The first scene is registered (read once <see cref="Ready"/> is done).</summary>
        public bool Known { get; private set; }

        /// <summary>A graphics quality was stored before this start (read once <see cref="Ready"/> is done).</summary>
        public bool QualityStored { get; private set; }

        /// <summary>Whether the quality in force asks for 4× MSAA (read once <see cref="Ready"/> is done).</summary>
        public bool Msaa { get; private set; }

        /// <summary>The sound device being opened, once <see cref="OpenSound"/> has started it.</summary>
        public Task? Sound { get; private set; }

        /// <summary>
        /// Opens the sound device on a worker as soon as the engine is made, beside the window's opening: probing
        /// for a device (and finding none) otherwise sits on the window's thread before the first frame.
        /// </summary>
        public void OpenSound() =>
            Sound = Ready.ContinueWith(static made => AudioBackend.Initialize(made.Result), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

        /// <summary>Waits until the sound device is open or known to be missing (its failure surfaces here).</summary>
        public void SoundOpened() => Sound?.GetAwaiter().GetResult();

        /// <summary>Waits for the worker to be done, however it ended (its failure surfaces where the build is awaited).</summary>
        public void Finish()
        {
            try
            {
                Sound?.Wait();
            }
            catch (AggregateException)
            {
                // A sound device that failed to open leaves the game silent; nothing more to do on the way out.
            }

            try
            {
                Built.Wait();
            }
            catch (AggregateException)
            {
                // Already reported to whoever waited for the build, or the run is ending on another error.
            }
        }
    }

    /// <summary>Exit code when no window could be opened (no display, or one that refuses the connection).</summary>
    public const int NoWindow = 1;

    /// <summary>The one line printed when the window cannot open: why, and how to run without one.</summary>
    public static string NoWindowMessage(string why) =>
        $"curbside: cannot open a window: {why}; run with --headless, or under a virtual display with xvfb-run";

    private static long? NoWindowExit(Runtime runtime, string why)
    {
        string message = NoWindowMessage(why);
        runtime.Log.Quiet(message);
        Console.Error.WriteLine(message);
        runtime.Shutdown();
        return null;
    }

    /// <summary>
    /// The window went to the background or came back: keys held when it left are let go (their release would never
    /// arrive), and the sound is muted while it is away unless the player turned that off.
    /// </summary>
    private static void Background(Runtime runtime, bool focused, Diagnostics.Log log)
    {
        if (!focused)
        {
            runtime.Input.ReleaseAll();
        }

        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.SetMasterVolume(focused || !DisplaySettings.MuteInBackground(runtime.Prefs) ? 1f : 0f);
        }

        log.Debug(focused ? "The window has the focus again" : "The window lost the focus");
    }

    /// <summary>
    /// On a high-density screen (a desktop scale over 100 %) the default window grows by that scale, within 90 % of
    /// the monitor, so it is as large as elsewhere and drawn at the screen's full sharpness; null when it stays.
    /// </summary>
    private static (int Width, int Height)? FitToScreenDensity(Diagnostics.Log log)
    {
        var scale = Raylib_cs.Raylib.GetWindowScaleDPI();
        float k = MathF.Max(scale.X, scale.Y);
        if (!float.IsFinite(k) || k < 1.1f)
        {
            return null;
        }

        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int maxW = Raylib_cs.Raylib.GetMonitorWidth(monitor) * 9 / 10, maxH = Raylib_cs.Raylib.GetMonitorHeight(monitor) * 9 / 10;
        float fit = MathF.Min(k, MathF.Min(maxW / (float)WindowSettings.DefaultWidth, maxH / (float)WindowSettings.DefaultHeight));
        if (fit <= 1f)
        {
            return null;
        }

        int w = (int)MathF.Round(WindowSettings.DefaultWidth * fit), h = (int)MathF.Round(WindowSettings.DefaultHeight * fit);
        Raylib_cs.Raylib.SetWindowSize(w, h);
        log.Info($"Screen scale {k:0.##}: the window opens at {w}x{h}");
        return (w, h);
    }

    /// <summary>Adds the pad mappings of the assets, the settings folder and SDL_GAMECONTROLLERCONFIG to the windowing layer's own.</summary>
    private void LoadPadMappings(string? settingsFolder, Diagnostics.Log log)
    {
        string assets = _options.AssetsRoot ?? ResourceStore.DefaultRoot();
        var (text, count, sources) = PadMappings.Gather(assets, settingsFolder, Environment.GetEnvironmentVariable, log);
        if (count == 0)
        {
            return;
        }

        // The windowing layer takes the whole text at once and reports failure if any line was refused.
        bool all = Raylib_cs.Raylib.SetGamepadMappings(text) != 0;
        log.Info($"Pad mappings added: {sources}{(all ? "" : " (some were refused)")}");
    }

    /// <summary>The window's icon in the title bar and task switcher (the window system copies the pixels).</summary>
    private static unsafe void SetIcon(Texture? icon)
    {
        if (icon is null || icon.Pixels.Length < icon.Width * icon.Height * 4)
        {
            return;
        }

        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }

    private static unsafe bool Capture(string path, Diagnostics.Log log)
    {
        // Flush what the batch still holds, then read the back buffer before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                log.Warning($"Could not encode the screenshot for {path}");
                return false;
            }

            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not write the screenshot {path}: {e.Message}");
                return false;
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // Null when no window could open; -1 for an unknown first scene.
    private long? RunWindow(Start start, Diagnostics.Log log, string firstScene, WindowSettings remembered, string dataFolder, string? settingsFolder, StartupTrace trace)
    {
        var size = Size is { } s ? WindowSettings.Clamped(s.Width, s.Height, false) : remembered;
        string? shotPath = _options.ScreenshotPath is { Length: > 0 } p ? Path.GetFullPath(p) : null;

        // The window opens before the store is read, with the anti-aliasing the quality asked for last time.
        bool msaa = remembered.OpensWithMsaa(_options.Quality);
        if (!OpenWindow(start, log, size, msaa, trace, out var runtime, out long? exit))
        {
            return exit;
        }

        if (!start.Known)
        {
            Raylib_cs.Raylib.CloseWindow();
            Console.Error.WriteLine($"curbside: no scene named '{firstScene}'");
            return -1;
        }

        var chooser = PrepareWindow(start, runtime, log, msaa, settingsFolder);
        var run = StartScreen(runtime, size, remembered, log);
        run.Chooser = chooser;
        Console.CancelKeyPress += OnCancel;
        using var term = WatchTerminate();
        try
        {
            RunFrames(start, run, log, dataFolder, shotPath, trace);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            EndRun(start, run, remembered, settingsFolder, log);
        }

        return run.Frames;
    }

    /// <summary>What one window run keeps from frame to frame: the window's size and mode, the cursor, the first-frame marks.</summary>
    private sealed class WindowRun(Runtime runtime, ScreenModes screen, (int Width, int Height) windowed)
    {
        public readonly Runtime Runtime = runtime;
        public readonly ScreenModes Screen = screen;

        /// <summary>The window's size when it is not fullscreen, kept for the next start.</summary>
        public (int Width, int Height) Windowed = windowed;
        public bool Fullscreen;
        public bool SettingsChanged;
        public int AppliedVersion;
        public (int Width, int Height) SeenSize;
        public bool HadFocus = true;
        public bool CursorHidden;
        public bool PictureShown;

        /// <summary>A scene was loaded and its first picture is still to come: the memory its loading left is given back then.</summary>
        public volatile bool SettlePending = true;
        public QualityChooser? Chooser;
        public SceneRenderer? Renderer;
        public long Frames;
        public int RaylibShots;
        public bool Captured;
    }

    /// <summary>
    /// Opens the window while the engine starts on its own thread, then waits for the engine. False, with the exit
    /// to return, when no window can open.
    /// </summary>
    private bool OpenWindow(Start start, Diagnostics.Log log, WindowSettings size, bool msaa, StartupTrace trace, out Runtime runtime, out long? exit)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (VSync)
        {
            // The player's vsync switch is applied with the other display settings once they are read.
            flags |= ConfigFlags.VSyncHint;
        }

        using var probe = DisplayProbe.Open(out string? why);
        if (why is not null)
        {
            runtime = start.Ready.GetAwaiter().GetResult();
            start.Finish();
            exit = NoWindowExit(runtime, why);
            return false;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        start.OpenSound();
        WindowStartWatch.Start(log, NoWindow);
        Raylib_cs.Raylib.InitWindow(size.Width, size.Height, Platform.ProductInfo.ProductName);
        WindowStartWatch.Stop();
        trace.Mark("window");
        probe?.Dispose();
        runtime = start.Ready.GetAwaiter().GetResult();
        trace.Mark("engine");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            start.Finish();
            // raylib has no window or GL context to draw into; any further call would crash the process.
            exit = NoWindowExit(runtime, "the window system did not start");
            return false;
        }

        exit = null;
        return true;
    }

    /// <summary>
    /// Sets up the open window (icon, pad mappings, smallest size, no exit key) and returns the first start's
    /// quality chooser, or null when the quality is already settled.
    /// </summary>
    private QualityChooser? PrepareWindow(Start start, Runtime runtime, Diagnostics.Log log, bool msaa, string? settingsFolder)
    {
        log.Info($"Window opened at {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}, {(msaa ? "4x MSAA" : "no MSAA")}, renderer {Rlgl.GetVersion()}");
        if (msaa != start.Msaa)
        {
            log.Info($"The graphics quality asks for {(start.Msaa ? "4x MSAA" : "no MSAA")}; the window has it from the next start");
        }

        SetIcon(_options.Icon);
        LoadPadMappings(settingsFolder, log);
        Raylib_cs.Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        // Escape is the game's "back" key, not a way out of the program.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        var graphics = runtime.Graphics;
        var chooser = _options.Quality is null && !start.QualityStored ? new QualityChooser() : null;
        if (chooser is not null && QualityChooser.IsSoftware(GlInfo.Renderer()))
        {
            // A software renderer gets Low whatever its frames say: a first start need not spend its first second at High.
            string gl = GlInfo.Renderer();
            if (!graphics.Chosen)
            {
                graphics.Quality = GraphicsQuality.Low;
                log.Info($"Graphics quality set to {GraphicsQuality.Low}: software renderer {gl}");
            }

            chooser = null;
        }

        return chooser;
    }

    /// <summary>Applies the stored display settings to the window and sizes a first window for the screen's density.</summary>
    private WindowRun StartScreen(Runtime runtime, WindowSettings size, WindowSettings remembered, Diagnostics.Log log)
    {
        var display = runtime.Display;
        var run = new WindowRun(runtime, new ScreenModes((size.Width, size.Height), VSync), (size.Width, size.Height));
        display.SetResolutions(ScreenModes.MonitorResolutions());
        if (Size is not null)
        {
            // A size given for this run is a window of that size.
            display.Mode = WindowMode.Windowed;
        }

        run.AppliedVersion = run.Screen.Apply(display, log);
        run.Fullscreen = display.Mode != WindowMode.Windowed;
        if (Size is null && !run.Fullscreen && remembered.Width == WindowSettings.DefaultWidth && remembered.Height == WindowSettings.DefaultHeight
            && FitToScreenDensity(log) is { } dense)
        {
            run.Windowed = dense;
        }

        return run;
    }

    /// <summary>Starts the sound and the renderer, then runs frames until the limit, a quit, a closed window or a stop signal.</summary>
    private void RunFrames(Start start, WindowRun run, Diagnostics.Log log, string dataFolder, string? shotPath, StartupTrace trace)
    {
        var runtime = run.Runtime;
        runtime.Scenes.SceneLoaded += _ => run.SettlePending = true;
        var renderer = run.Renderer = new SceneRenderer(log);
        trace.Mark("renderer");
        var input = new RaylibInput();
        // While the worker still builds the scene: the interface's shapes and fonts.
        UiRenderer.Load(runtime);
        trace.Mark("ui");
        start.Built.GetAwaiter().GetResult();
        trace.Mark("scene");
        UiRenderer.Warm(runtime, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        trace.Mark("ui warm");
        // Opened on a worker while the window came up; the first frame's tick is the first to feed it.
        start.SoundOpened();
        if (_options.AudioOut is { } capture)
        {
            runtime.Audio.StartCapture(capture);
        }

        trace.Mark("audio");
        long limit = _options.Frames ?? long.MaxValue;
        run.SeenSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        while (run.Frames < limit && !input.CloseRequested && !runtime.QuitRequested && !_stopRequested)
        {
            renderer.Profile = Profile(runtime.Graphics);
            // Until the first picture, each frame's steps are timed, so the log says what that frame spent.
            var frameTrace = run.PictureShown ? null : new StartupTrace();
            _options.Bench?.BeginFrame(runtime.Clock.RealTime);
            input.Update(runtime.Input);
            bool focused = Raylib_cs.Raylib.IsWindowFocused();
            runtime.Input.SetFocused(focused);
            if (focused != run.HadFocus)
            {
                run.HadFocus = focused;
                Background(runtime, focused, log);
            }

            runtime.Tick(_options.FixedFrameSeconds is double step ? (float)step : Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            AudioBackend.Update(runtime);
            frameTrace?.Mark("tick");
            FollowPointer(run, focused);
            run.Frames++;
            if (run.Frames == 1)
            {
                trace.Mark("tick");
            }
            bool last = run.Frames >= limit || (_options.Seconds is double secs && runtime.Clock.Time >= secs);

            // A second look at the devices between the tick and the drawing halves the window in which a short
            // click could come and go unseen. The window keys read the engine's input, which keeps such presses.
            input.PollBetween(runtime.Input);
            FollowWindowKeys(run, log);
            FollowDisplay(run, log);
            DrawFrame(run, log, dataFolder, last ? shotPath : null, trace, frameTrace);
            SettleQuality(run, log);
            FrameDrawn?.Invoke(runtime, renderer);
            if (last)
            {
                break;
            }
        }

        if (shotPath is not null && !run.Captured && run.Frames > 0)
        {
            CaptureLastState(run, log, shotPath);
        }
    }

    /// <summary>The loop ended some other way (window closed, quit): draw the final state once more to capture it.</summary>
    private static void CaptureLastState(WindowRun run, Diagnostics.Log log, string shotPath)
    {
        var runtime = run.Runtime;
        int w = Raylib_cs.Raylib.GetScreenWidth();
        int h = Raylib_cs.Raylib.GetScreenHeight();
        int cover = UiRenderer.Prepare(runtime, w, h);
        Raylib_cs.Raylib.BeginDrawing();
        DrawWorld(run.Renderer!, runtime, w, h, cover);
        UiRenderer.Draw(runtime, w, h, cover < 0 ? 0 : cover + 1);
        Capture(shotPath, log);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Hides the mouse pointer while the game is driven by keyboard or pad, and shows it again when the mouse moves.</summary>
    private static void FollowPointer(WindowRun run, bool focused)
    {
        var input = run.Runtime.Input;
        bool hide = input.PointerIdleWanted && input.LastDevice != InputDevice.Mouse && focused;
        if (hide != run.CursorHidden)
        {
            run.CursorHidden = hide;
            if (hide)
            {
                Raylib_cs.Raylib.HideCursor();
            }
            else
            {
                Raylib_cs.Raylib.ShowCursor();
            }
        }
    }

    /// <summary>F11 or Alt+Enter switches fullscreen on and off.</summary>
    private static void FollowWindowKeys(WindowRun run, Diagnostics.Log log)
    {
        var keys = run.Runtime.Input;
        var display = run.Runtime.Display;
        bool altEnter = (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.KpEnter)) && (keys.IsDown(Key.LeftAlt) || keys.IsDown(Key.RightAlt));
        if (keys.WasPressed(Key.F11) || altEnter)
        {
            if (!run.Fullscreen)
            {
                run.Windowed = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            }

            // F11 flips between the window and the fullscreen kind last chosen (borderless unless fullscreen was picked).
            display.Mode = run.Fullscreen ? WindowMode.Windowed : run.Screen.LastFullscreenMode;
            display.Save(run.Runtime.Prefs);
            run.SettingsChanged = true;
            log.Info(run.Fullscreen ? "Fullscreen off" : "Fullscreen on");
        }
    }

    /// <summary>Applies a change of the display settings, and notes a window the player resized, for the next start.</summary>
    private static void FollowDisplay(WindowRun run, Diagnostics.Log log)
    {
        var display = run.Runtime.Display;
        if (display.Version != run.AppliedVersion)
        {
            if (!run.Fullscreen)
            {
                run.Windowed = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            }

            run.Screen.Windowed = run.Windowed;
            run.AppliedVersion = run.Screen.Apply(display, log);
            run.Fullscreen = display.Mode != WindowMode.Windowed;
            run.SettingsChanged = true;
            run.SeenSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
        else if (!run.Fullscreen && (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()) != run.SeenSize)
        {
            run.Windowed = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            run.SettingsChanged = true;
        }

        run.SeenSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Draws one frame, the world and then the interface, with the screenshot asked for (<paramref name="shotPath"/>
    /// on the last frame, F12 into the data folder) and the first frame's marks in the log.
    /// </summary>
    private void DrawFrame(WindowRun run, Diagnostics.Log log, string dataFolder, string? shotPath, StartupTrace trace, StartupTrace? frameTrace)
    {
        var runtime = run.Runtime;

        // raylib saves its own F12 shot into the working folder (Ctrl+F12 records a GIF instead); ours goes to the data folder.
        bool shotKey = runtime.Input.WasPressed(Key.F12);
        bool raylibShot = shotKey && !Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl);

        int w = Raylib_cs.Raylib.GetScreenWidth();
        int h = Raylib_cs.Raylib.GetScreenHeight();
        int cover = UiRenderer.Prepare(runtime, w, h);
        bool firstPicture = !run.PictureShown && cover < 0;
        run.PictureShown |= firstPicture;
        Raylib_cs.Raylib.BeginDrawing();
        DrawWorld(run.Renderer!, runtime, w, h, cover);
        if (run.Frames == 1)
        {
            trace.Mark(cover < 0 ? "3d" : "3d covered");
        }

        frameTrace?.Mark("3d");
        UiRenderer.Draw(runtime, w, h, cover < 0 ? 0 : cover + 1);
        if (run.Frames == 1)
        {
            trace.Mark("ui");
        }

        frameTrace?.Mark("ui");

        if (shotPath is not null)
        {
            run.Captured = Capture(shotPath, log);
        }

        if (raylibShot)
        {
            var file = Path.Combine(dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (Capture(file, log))
            {
                log.Info($"Screenshot saved to {file}");
            }
        }

        Raylib_cs.Raylib.EndDrawing();
        frameTrace?.Mark("swap");
        _options.Bench?.EndFrame();

        if (raylibShot)
        {
            RemoveRaylibShot(run.RaylibShots++);
        }

        if (run.Frames == 1)
        {
            trace.Mark("swap");
            log.Info($"First frame drawn {trace.SinceStartMs:F0} ms after start ({trace.Phases})");
        }

        if (firstPicture)
        {
            // The first frame not wholly under a cover: what the player sees begins here, not at the black frame.
            log.Info($"First picture drawn {trace.SinceStartMs:F0} ms after start (frame {run.Frames}: {frameTrace!.Phases})");
        }

        if (cover < 0 && run.SettlePending)
        {
            run.SettlePending = false;
            SettleMemory(log, "the scene's first picture");
        }
    }

    /// <summary>
    /// Once a scene's first picture is up: loading leaves the managed heap holding free space (mostly large arrays
    /// read and dropped) and malloc holding the driver's freed compile buffers. A compacting collection that gives
    /// its free memory back, then a trim of the C heap, returns them, so the frames that follow grow from what the
    /// scene really uses. Once per scene, after the swap, where a few milliseconds sit in the fade (and for the first
    /// scene once more on the start-up worker, as soon as it is built).
    /// </summary>
    private static void SettleMemory(Diagnostics.Log log, string moment)
    {
        long before = Environment.TickCount64;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        var heap = GC.GetGCMemoryInfo(GCKind.Any);
        log.Info($"Memory settled after {moment} in {Environment.TickCount64 - before} ms ({heap.HeapSizeBytes / (1024 * 1024)} MiB live, {heap.TotalCommittedBytes / (1024 * 1024)} MiB held)");
    }

    /// <summary>The first start settles the level from what this machine managed; the player can change it.</summary>
    private static void SettleQuality(WindowRun run, Diagnostics.Log log)
    {
        if (run.Chooser is not null && run.Chooser.Frame(run.Runtime.Clock.RealTime))
        {
            var graphics = run.Runtime.Graphics;
            var chosen = run.Chooser.Choose(GlInfo.Renderer(), out string reason);
            if (!graphics.Chosen)
            {
                graphics.Quality = chosen;
                log.Info($"Graphics quality set to {chosen}: {reason}");
            }

            run.Chooser = null;
        }
    }

    /// <summary>
    /// Ends the run: shuts the engine down, keeps the window's size and mode (and the anti-aliasing the quality now
    /// asks for) for the next start when they changed, and closes the sound and the window.
    /// </summary>
    private void EndRun(Start start, WindowRun run, WindowSettings remembered, string? settingsFolder, Diagnostics.Log log)
    {
        var runtime = run.Runtime;
        start.Finish();

        // The anti-aliasing the quality now asks for (chosen this run, or changed in the options) opens the next window.
        bool? msaaWanted = _options.Quality is null ? Profile(runtime.Graphics).Msaa : remembered.Msaa;
        runtime.Shutdown();
        if (settingsFolder is not null && run.SettingsChanged)
        {
            new WindowSettings(run.Windowed.Item1, run.Windowed.Item2, run.Fullscreen) { Msaa = msaaWanted }.Save(settingsFolder, log);
        }
        else if (settingsFolder is not null && msaaWanted is bool wanted && wanted != remembered.OpensWithMsaa(null))
        {
            (remembered with { Msaa = wanted }).Save(settingsFolder, log);
        }

        run.Renderer?.Dispose();
        runtime.Audio.StopCapture();
        AudioBackend.Shutdown();
        Raylib_cs.Raylib.CloseWindow();
    }

    /// <summary>
    /// The 3D world, unless an interface element covers the whole window (a scene coming in from black): then
    /// nothing of it or of the interface beneath the cover would show, and the frame is cleared to the cover's
    /// colour, which is how the cover itself would draw. Shaders and uploads wait for the first frame that shows.
    /// </summary>
    private static void DrawWorld(SceneRenderer renderer, Runtime runtime, int width, int height, int cover)
    {
        if (cover < 0)
        {
            renderer.Draw(runtime, width, height);
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(UiRenderer.CoverColor(runtime, cover));
        }
    }

    private GraphicsProfile Profile(GraphicsSettings graphics) => GraphicsProfile.For(_options.Quality ?? graphics.Quality);

    /// <summary>Deletes the copy raylib wrote into the working folder for an F12 press, if it is there and fresh.</summary>
    private static void RemoveRaylibShot(int counter)
    {
        try
        {
            var path = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{counter:000}.png");
            if (File.Exists(path) && DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < TimeSpan.FromSeconds(10))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a stray file is left behind.
        }
    }

    /// <summary>A stop request from the system (logout, service manager, kill) ends the run like closing the window.</summary>
    private PosixSignalRegistration? WatchTerminate()
    {
        try
        {
            return PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _stopRequested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }
}
