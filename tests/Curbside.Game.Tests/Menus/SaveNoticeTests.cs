using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.foundation;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Menus;

/// <summary>The home screen tells the player when progress cannot be saved, and where.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_that_cannot_save_puts_a_notice_with_the_folder_in_the_top_bar(bool cannotSave)
    {
        // A data folder that cannot be made (a file stands where it would go) is one way saving fails.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        var folder = cannotSave ? Path.Combine(_dir, "file", "curbside") : Path.Combine(_dir, "data");
        using var host = new HeadlessHost(new HostOptions { DataDir = folder, ConsoleLog = false });
        Assert.Equal(cannotSave, host.Store.SaveProblem is not null);
        GameSetup.Register(host.Runtime, new LaunchOptions());
        PrefKeys.PolicyAgreed.Set(host.Store, 1f);
        host.Load(MainMenuScene.Name);
        host.RunFrames(2);

        var notice = host.Find("SaveNotice");
        if (!cannotSave)
        {
            Assert.Null(notice);
            return;
        }

        Assert.NotNull(notice);
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal("PROGRESS IS NOT BEING SAVED", notice.FindChild("Title")!.GetComponent<TextLabel>()!.Text);
        string where = notice.FindChild("Where")!.GetComponent<TextLabel>()!.Text;
        Assert.StartsWith("The data folder cannot be created: ", where, StringComparison.Ordinal);
        Assert.EndsWith(Path.Combine("file", "curbside"), where, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/home/ada/.local/share/curbside", "Disk is full: /home/ada/.local/share/curbside")]
    [InlineData("/media/a-very-long-mount-point-name/users/ada/games/curbside", "Disk is full: …g-mount-point-name/users/ada/games/curbside")]
    [InlineData(null, "Disk is full")]
    public void The_notice_names_the_folder_by_its_end_when_it_is_long(string? folder, string expected)
    {
        string line = MainMenuScene.SaveNoticeLine("disk is full", folder);
        Assert.Equal(expected, line);
    }
}
