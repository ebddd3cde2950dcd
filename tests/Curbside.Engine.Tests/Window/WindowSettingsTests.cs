using Curbside.Engine.Diagnostics;
using Curbside.Engine.Raylib;

namespace Curbside.Engine.Tests.Window;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-winset-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { Console = false };

    public WindowSettingsTests() => Directory.CreateDirectory(_folder);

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
        Assert.False(File.Exists(Path.Combine(_folder, WindowSettings.FileName + ".tmp")));
    }

    [Fact]
    public void Without_a_file_the_window_opens_at_1280_by_720_without_a_warning()
    {
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(_folder, _log));
        Assert.Equal(new WindowSettings(1280, 720, false), WindowSettings.Default);
        Assert.Empty(_log.Entries);
    }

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

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        var blocked = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocked, "x");
        new WindowSettings(1280, 720, false).Save(blocked, _log);
        Assert.True(_log.Contains("Cannot save the window settings"));
    }
}
