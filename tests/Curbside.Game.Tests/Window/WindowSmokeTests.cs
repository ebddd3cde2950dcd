/*
 * Runs the built game with various command lines and judges each run by what it leaves behind:
 * exit code, last line of stdout, screenshots, a sound file, the log and the settings file.
 * RunGame starts the process with the test's data folder and waits for it to end; LastLine and
 * Read turn the results into values, and Snapshot does the sums on pixels. Tests that run the game
 * twice depend on that folder carrying the log and settings from one run to the next.
 */
using System.Diagnostics;

namespace Curbside.Engine.Tests.Window;

/// <summary>The built program in a real window (under Xvfb here), a few frames, and the screenshot it leaves.</summary>
[Collection("Window")]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every one begins with an
    /// empty folder and counts as a first start.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "curbside-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    [WindowFact]
    public void The_showcase_draws_a_lit_scene_and_writes_the_last_frame_as_a_png()
    {
        var shot = Path.Combine(_data, "showcase.png");
        // A quality named for the run: a first start on a software renderer otherwise settles (and stores) Low at once.
        var (code, stdout) = RunGame("--scene", "showcase", "--frames", "20", "--quality", "high", "--screenshot", shot);
        Assert.Equal(0, code);
        Assert.Equal("ran 20 frames", LastLine(stdout));
        var image = Read(shot, pixels: true);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours > 500, $"only {image.DistinctColours} colours: the frame looks blank");
        // Sky above, darker ground below: the 3D pass drew, not just a clear colour.
        var sky = image.Average(0, 0, 1280, 60);
        // Rows count from the top, so this is the bottom 80 of 720. Averages over whole strips
        // leave room for small differences between drivers.
        var ground = image.Average(0, 640, 1280, 80);
        // Channels run from 0 to 1: the strip must lean to blue and also be bright, which a dark
        // blue clear colour would not be.
        Assert.True(sky.B > sky.R && sky.B > 0.6f, $"sky is {sky}");
        // The sky deepens upwards from the hazy horizon.
        var haze = image.Average(0, 160, 1280, 20);
        // Blue minus red serves as the measure of blueness: 0.9 - 0.4 = 0.5 overhead against 0.9 -
        // 0.7 = 0.2 at the horizon would pass, as 0.5 is above 0.25.
        Assert.True(sky.B - sky.R > haze.B - haze.R + 0.05f, $"sky {sky} is no bluer overhead than at the horizon {haze}");
        Assert.True(ground.Luminance < sky.Luminance - 0.2f, $"ground {ground} is not darker than sky {sky}");
        // High draws the sun's shadows into a map of its own: a map the driver refuses falls back to blobs.
        Assert.DoesNotContain("shadows fall back", File.ReadAllText(Path.Combine(_data, "curbside.log")), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_data, "window.json")), "an untouched window remembers nothing");
    }

    [WindowFact]
    public void In_the_window_audio_out_captures_the_mix_even_with_no_sound_device()
    {
        Directory.CreateDirectory(_data);
        string wav = Path.Combine(_data, "window.wav");
        var (code, stdout) = RunGame("--scene", "showcase", "--frames", "30", "--audio-out", wav);
        Assert.Equal(0, code);
        Assert.Equal("ran 30 frames", LastLine(stdout));
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In a plain 44-byte WAV header the last four bytes give the length of the sound. It has
        // to match what follows, so a header not brought up to date at the end of the capture
        // fails.
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);

        // Thirty frames on the real clock: at least a few hundredths of a second, however fast the machine.
        Assert.True(data >= 48000 * 4 / 50, $"{data} bytes of sound");
    }

    [WindowTheory]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void The_window_opens_at_the_size_asked_for(int width, int height)
    {
        var shot = Path.Combine(_data, $"size-{width}.png");
        var (code, stdout) = RunGame("--scene", "showcase", "--frames", "3", "--size", $"{width}x{height}", "--screenshot", shot);
        Assert.Equal(0, code);
        Assert.Equal("ran 3 frames", LastLine(stdout));
        // Read without pixels, as only the size matters here and copying two million colours would
        // be wasted.
        var image = Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [WindowFact]
    public void On_a_fixed_clock_a_second_of_game_is_sixty_frames_however_slow_they_are()
    {
        // The picture set is taken this way: the same frame of the same run, whatever else loads the machine.
        var (code, stdout) = RunGame("--scene", "showcase", "--fixed-clock", "--seconds", "0.99", "--quality", "high");
        Assert.Equal(0, code);
        // At 60 frames a second, 59 frames make 0.983 s, short of the 0.99 asked for, and the
        // sixtieth makes 1.0 s. The limit lies between two frames, so rounding cannot tip the
        // count.
        Assert.Equal("ran 60 frames", LastLine(stdout));
    }

    /// <summary>
    /// The rows cover a size taken as it stands, one raised to 640x360 without a warning though it
    /// also lacks the fullscreen key, and a file that does not parse, which gives 1280x720 and a
    /// warning.
    /// </summary>
    [WindowTheory]
    [InlineData("{ \"width\": 1100, \"height\": 640, \"fullscreen\": false }", 1100, 640, false)]
    [InlineData("{ \"width\": 100, \"height\": 50 }", 640, 360, false)]
    [InlineData("this is not json", 1280, 720, true)]
    public void The_window_reopens_at_its_remembered_size(string settings, int width, int height, bool warned)
    {
        // The file must be in place before the game starts, as the window takes its size from it
        // on opening.
        File.WriteAllText(Path.Combine(_data, "window.json"), settings);
        var shot = Path.Combine(_data, "remembered.png");
        var (code, _) = RunGame("--scene", "showcase", "--frames", "2", "--screenshot", shot);
        Assert.Equal(0, code);
        var image = Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Compared as a bool so that an unexpected warning fails just as a missing one does.
        Assert.Equal(warned, File.ReadAllText(Path.Combine(_data, "curbside.log")).Contains("Window settings", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_log_says_when_the_first_picture_came_after_the_black_first_frame()
    {
        var (code, _) = RunGame("--scene", "MainMenu", "--frames", "10");
        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_data, "curbside.log"));
        var frame = System.Text.RegularExpressions.Regex.Match(log, @"First frame drawn (\d+) ms after start");
        var picture = System.Text.RegularExpressions.Regex.Match(log, @"First picture drawn (\d+) ms after start \(frame (\d+):");
        // Both lines must be found before their groups are read; the whole log is the message, to
        // show what was written instead.
        Assert.True(frame.Success && picture.Success, log);

        // The menu's first frame is its black cover; the picture comes with the next.
        Assert.Equal("2", picture.Groups[2].Value);
        // Equal times are allowed, since both are whole milliseconds and two quick frames can
        // share one.
        Assert.True(int.Parse(picture.Groups[1].Value) >= int.Parse(frame.Groups[1].Value), log);
    }

    [WindowFact]
    public void The_memory_a_load_leaves_is_given_back_once_after_the_first_picture_and_the_sound_opens_once()
    {
        var (code, _) = RunGame("--scene", "MainMenu", "--frames", "30");
        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_data, "curbside.log"));

        // A full collection every frame would wreck the frame time: once for the scene, after its picture is up.
        int picture = log.IndexOf("First picture drawn", StringComparison.Ordinal);
        int settled = log.IndexOf("Memory settled after the scene's first picture", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing phrase, so this one condition asks that both are present
        // and in this order.
        Assert.True(picture >= 0 && settled > picture, log);
        // Splitting at a phrase gives one piece more than it has occurrences, so the length less
        // one is the count.
        Assert.Equal(1, log.Split("Memory settled after the scene's first picture").Length - 1);

        // The device is opened on a worker beside the window: whatever it finds is said once, before the frames feed it.
        bool silent = log.Contains("No audio device", StringComparison.Ordinal);
        // Passes on machines with and without a sound device: the message may be absent, but it
        // may not appear twice.
        Assert.Equal(silent ? 1 : 0, log.Split("No audio device").Length - 1);
    }

    [WindowFact]
    public void The_first_start_measures_its_frames_and_stores_a_quality_that_later_starts_keep()
    {
        // No quality is named, because naming one would keep the game from choosing for itself.
        // The run also has to be long enough for the choice to be made and logged.
        var (code, _) = RunGame("--scene", "showcase", "--frames", "150");
        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_data, "curbside.log"));
        Assert.Contains("Graphics quality set to ", log, StringComparison.Ordinal);

        (code, _) = RunGame("--scene", "showcase", "--frames", "150");
        Assert.Equal(0, code);
        // The log grows from run to run, so this counts both starts together: one from the first
        // and none from the second.
        int times = File.ReadAllText(Path.Combine(_data, "curbside.log")).Split("Graphics quality set to ").Length - 1;
        Assert.Equal(1, times);
    }

    [WindowFact]
    public void A_measured_autopilot_run_ends_by_itself_after_the_end_screen()
    {
        // No frame limit is given, so the run has to end by itself; if it does not, RunGame gives
        // up after its time limit and throws.
        var (code, stdout) = RunGame("--scene", "GamePlay", "--mode", "1", "--level", "1", "--autoplay", "--bench", "--quality", "low");
        Assert.True(code == 0, stdout);
        Assert.Matches(@"level 1 Survival won", stdout);
        Assert.Contains("bench frames=", stdout, StringComparison.Ordinal);

        // A shader that fails to compile falls back to raylib's plain one and would still "run": Low's stretch and
        // sharpening pass and the lit shader must all have built.
        Assert.DoesNotContain("did not compile", File.ReadAllText(Path.Combine(_data, "curbside.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_menu_comes_in_from_black_without_drawing_its_first_frame_under_the_fader()
    {
        var first = Path.Combine(_data, "menu-1.png");
        var (code, _) = RunGame("--scene", "MainMenu", "--frames", "1", "--screenshot", first);
        Assert.Equal(0, code);
        // Asking for the pixels matters: without them the array is empty and Assert.All would pass
        // without looking at anything.
        Assert.All(Read(first, pixels: true).Pixels, c => Assert.True(c.R == 0 && c.G == 0 && c.B == 0, $"a pixel {c} shows through the fader"));
        Assert.Contains("3d covered", File.ReadAllText(Path.Combine(_data, "curbside.log")), StringComparison.Ordinal);

        // A few frames on, the menu shows through the lifting fader.
        var later = Path.Combine(_data, "menu-4.png");
        (code, _) = RunGame("--scene", "MainMenu", "--frames", "4", "--screenshot", later);
        Assert.Equal(0, code);
        var image = Read(later, pixels: true);
        Assert.True(image.DistinctColours > 100, $"only {image.DistinctColours} colours four frames in");
    }

    [WindowFact]
    public void The_window_opens_before_the_store_is_read_with_the_anti_aliasing_the_quality_asked_for_last_time()
    {
        // Low draws without MSAA; a window file from before it remembered that says nothing about it.
        using (var log = new Engine.Diagnostics.Log { Console = false })
        using (var store = Engine.Storage.PreferenceStore.Open(_data, log))
        {
            // Store and log are both closed at the end of this block, before the game opens the
            // same folder.
            store.SetInt(Engine.Rendering.GraphicsSettings.Key, (int)Engine.Rendering.GraphicsQuality.Low);
        }

        File.WriteAllText(Path.Combine(_data, "window.json"), "{ \"width\": 1100, \"height\": 640 }");
        var (code, _) = RunGame("--scene", "MainMenu", "--frames", "2");
        Assert.Equal(0, code);
        string log1 = File.ReadAllText(Path.Combine(_data, "curbside.log"));
        // The stored quality is Low, yet the window opens with 4x MSAA because window.json has no
        // msaa entry. This run then writes the entry, and only the second start can follow it.
        Assert.Contains("Window opened at 1100x640, 4x MSAA", log1, StringComparison.Ordinal);
        Assert.Contains("the window has it from the next start", log1, StringComparison.Ordinal);
        Assert.Contains("\"msaa\": false", File.ReadAllText(Path.Combine(_data, "window.json")), StringComparison.Ordinal);

        (code, _) = RunGame("--scene", "MainMenu", "--frames", "2");
        Assert.Equal(0, code);
        // The log is appended to, so cutting off the length of the first text leaves just the
        // second run's lines; without the cut, the "next start" line of the first run would fail
        // the last check.
        string log2 = File.ReadAllText(Path.Combine(_data, "curbside.log"))[log1.Length..];
        Assert.Contains("Window opened at 1100x640, no MSAA", log2, StringComparison.Ordinal);
        Assert.DoesNotContain("next start", log2, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_a_window_opens()
    {
        var (code, _) = RunGame("--scene", "nowhere", "--frames", "2");
        // The code must be exactly 2, so a crash or a normal end does not pass for a refusal.
        Assert.Equal(2, code);
    }

    /// <summary>
    /// The newline at the end is trimmed first, or the last piece would be empty. Empty output
    /// gives an empty string, which fails the caller's comparison.
    /// </summary>
    private static string LastLine(string stdout) => stdout.TrimEnd().Split('\n').Last().Trim();

    /// <summary>
    /// Loads a screenshot and copies it into managed memory. Colours are copied only on request;
    /// otherwise Pixels is empty and only Width and Height can be used.
    /// </summary>
    private static Snapshot Read(string path, bool pixels = false)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // raylib reports a file it cannot decode by an empty image and not by an exception, so
            // the width is what tells.
            Assert.True(image.Width > 0, "the screenshot does not decode");
            var colors = new Raylib_cs.Color[pixels ? image.Width * image.Height : 0];
            for (int i = 0; i < colors.Length; i++)
            {
                // Goes row by row: at a width of 1280, index 1285 is column 5 of row 1. Average
                // relies on the same order.
                colors[i] = Raylib_cs.Raylib.GetImageColor(image, i % image.Width, i / image.Width);
            }

            return new Snapshot(image.Width, image.Height, colors);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when the check above fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Starts the game, waits for its end and returns its exit code and whole stdout. It does not
    /// judge the code, as a test may expect a failure.
    /// </summary>
    private (int Code, string Stdout) RunGame(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        // The virtual display is used only when there is no real one and the tool is installed; in
        // the other cases dotnet is started directly.
        bool xvfb = !Display.HasDisplay && Display.XvfbRun is not null;
        var start = new ProcessStartInfo(xvfb ? Display.XvfbRun! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfb)
        {
            // Lets xvfb-run pick a free display number, so a server already running does not get
            // in its way.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Added to every run, so tests leave this option out of their own arguments.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_data);
        using var p = Process.Start(start)!;
        // Both reads start before the wait. Reading one stream to its end first could hang both
        // processes once the other pipe is full.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Takes the whole process tree, since under xvfb-run the game is a child of the
            // process started here.
            p.Kill(true);
            throw new TimeoutException("the window did not close within 120 s");
        }

        // Waits for stderr to reach its end and drops the text; the tests read the log file
        // instead.
        _ = err.Result;
        return (p.ExitCode, output.Result);
    }

    private sealed record Snapshot(int Width, int Height, Raylib_cs.Color[] Pixels)
    {
        /// <summary>
        /// Packs red, green and blue into one number and leaves alpha out: (1, 2, 3) becomes 65536
        /// + 512 + 3 = 66051.
        /// </summary>
        public int DistinctColours => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

        /// <summary>
        /// Mean colour of a rectangle whose top left corner is x0, y0. It must lie within the
        /// picture and have some area, and the snapshot must have been read with its pixels.
        /// </summary>
        public Rgb Average(int x0, int y0, int w, int h)
        {
            // A strip of 1280 by 80 can add up to about 26 million, past the 16.7 million up to
            // which a float holds every whole number, so the sums are doubles.
            double r = 0, g = 0, b = 0;
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                {
                    var c = Pixels[(y * Width) + x];
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
            }

            // Dividing by the pixel count and by 255 at once brings the mean to 0 to 1: a strip
            // with red at 128 throughout gives 0.502.
            double n = w * h * 255.0;
            return new Rgb((float)(r / n), (float)(g / n), (float)(b / n));
        }
    }

    private readonly record struct Rgb(float R, float G, float B)
    {
        /// <summary>
        /// The weights add up to 1, so an even grey of 0.5 has a luminance of 0.5 and the result
        /// stays on the scale of the channels.
        /// </summary>
        public float Luminance => (0.2126f * R) + (0.7152f * G) + (0.0722f * B);
    }
}
