/*
 * Checks how window settings are saved to and loaded from a folder, with damaged, oversized and
 * non-regular files among the cases. Each test has its own temporary folder and log; most put a
 * file in place, call Load and compare the result with expected values or the defaults. The log
 * tells two kinds of fallback apart: a bad value is replaced in silence, while an unreadable file
 * leaves an entry.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Raylib;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Window;

public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run side by side out of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-winset-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { Console = false };

    public WindowSettingsTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The recursive delete removes the links some tests make, not the files they point to.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Saved_settings_come_back_as_they_were()
    {
        new WindowSettings(1600, 900, true).Save(_folder, _log);
        Assert.Equal(new WindowSettings(1600, 900, true), WindowSettings.Load(_folder, _log));
        // A save must leave no temporary file beside the settings.
        Assert.False(File.Exists(Path.Combine(_folder, WindowSettings.FileName + ".tmp")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_remembered_anti_aliasing_comes_back_with_the_size(bool msaa)
    {
        var saved = new WindowSettings(1600, 900, false) { Msaa = msaa };
        saved.Save(_folder, _log);
        Assert.Equal(saved, WindowSettings.Load(_folder, _log));
        // The text is checked too, because a file without msaa also opens with anti-aliasing, so
        // loading alone says less about what was written.
        Assert.Contains($"\"msaa\": {(msaa ? "true" : "false")}", File.ReadAllText(Path.Combine(_folder, WindowSettings.FileName)), StringComparison.Ordinal);
    }

    // file's msaa, the run's --quality -> the window opens with 4x MSAA
    [Theory]
    [InlineData("", null, true)]
    [InlineData(", \"msaa\": false", null, false)]
    [InlineData(", \"msaa\": true", null, true)]
    [InlineData(", \"msaa\": \"no\"", null, true)]
    [InlineData(", \"msaa\": 0", null, true)]
    [InlineData(", \"msaa\": true", GraphicsQuality.Low, false)]
    [InlineData(", \"msaa\": false", GraphicsQuality.High, true)]
    public void The_window_opens_with_the_anti_aliasing_last_asked_for_unless_the_run_names_a_quality(string msaa, GraphicsQuality? run, bool expected)
    {
        // The msaa fragment brings its own leading comma, so an empty one still leaves valid JSON.
        File.WriteAllText(Path.Combine(_folder, WindowSettings.FileName), "{ \"width\": 1280, \"height\": 720" + msaa + " }");
        var loaded = WindowSettings.Load(_folder, _log);
        // A quality named for the run wins over the file, in both directions. With none named the
        // file decides, and a missing or non-boolean value counts as on.
        Assert.Equal(expected, loaded.OpensWithMsaa(run));
        Assert.Equal((1280, 720), (loaded.Width, loaded.Height));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Without_a_file_the_window_opens_at_1280_by_720_without_a_warning()
    {
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(_folder, _log));
        Assert.Equal(new WindowSettings(1280, 720, false), WindowSettings.Default);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Each value falls back by itself: 300 by 200 is raised to 640 by 360, while a width of 99999
    /// or "wide" becomes 1280 and leaves the height and fullscreen as the file has them. Text that
    /// is cut off, empty or not a JSON object gives all the defaults and a warning.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 300, \"height\": 200 }", 640, 360, false, false)]
    [InlineData("{ \"width\": 99999, \"height\": 720, \"fullscreen\": true }", 1280, 720, true, false)]
    [InlineData("{ \"width\": \"wide\", \"height\": 800 }", 1280, 800, false, false)]
    [InlineData("[1, 2, 3]", 1280, 720, false, true)]
    [InlineData("{ \"width\": 1280", 1280, 720, false, true)]
    [InlineData("", 1280, 720, false, true)]
    public void Odd_or_damaged_files_give_a_usable_window(string content, int width, int height, bool fullscreen, bool warned)
    {
        File.WriteAllText(Path.Combine(_folder, WindowSettings.FileName), content);
        Assert.Equal(new WindowSettings(width, height, fullscreen), WindowSettings.Load(_folder, _log));
        Assert.Equal(warned, _log.Contains("unreadable"));
    }

    [Theory]
    [InlineData("a link to /dev/zero")]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    [InlineData("a file of 100 KiB")]
    [InlineData("a link to a file of 100 KiB")]
    public async Task Only_a_small_regular_file_is_read_anything_else_gives_the_defaults_at_once(string what)
    {
        var path = Path.Combine(_folder, WindowSettings.FileName);
        var big = Path.Combine(_folder, "big.json");
        // The settings inside are valid, so getting the defaults back shows that the file was
        // refused for its size: had it been read, 1600 by 900 would come back.
        File.WriteAllText(big, "{ \"width\": 1600, \"height\": 900, \"pad\": \"" + new string('x', 100 * 1024) + "\" }");
        switch (what)
        {
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a named pipe":
                // The pipe is made only on Linux; elsewhere the case ends before any load.
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }

                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a file of 100 KiB":
                File.Move(big, path);
                break;
            // The link itself is small, so the size that counts must be that of its target.
            default:
                File.CreateSymbolicLink(path, big);
                break;
        }

        // Load runs as a task of its own, so a read that blocks on the pipe or never ends on
        // /dev/zero fails the test after five seconds and does not hang it.
        var load = Task.Run(() => WindowSettings.Load(_folder, _log));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.Equal(WindowSettings.Default, await load);
        Assert.True(_log.Contains("unreadable"), what);
    }

    [Fact]
    public void A_link_to_a_small_settings_file_is_followed()
    {
        var real = Path.Combine(_folder, "real.json");
        File.WriteAllText(real, "{ \"width\": 1600, \"height\": 900 }");
        File.CreateSymbolicLink(Path.Combine(_folder, WindowSettings.FileName), real);
        Assert.Equal(new WindowSettings(1600, 900, false), WindowSettings.Load(_folder, _log));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        // An ordinary file stands where the folder should be, so the write fails whatever rights
        // the user running the test has.
        var blocked = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocked, "x");
        new WindowSettings(1280, 720, false).Save(blocked, _log);
        Assert.True(_log.Contains("Cannot save the window settings"));
    }
}
