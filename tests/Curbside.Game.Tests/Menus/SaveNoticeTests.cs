/*
 * Checks the home-screen warning for a store that cannot save: when it appears, what it says and
 * where it sits. The host tests write a plain file under a private temp folder and, for the
 * failing case, put the data folder beneath that file, so it cannot be created and the store
 * reports a save problem. The policy is marked as agreed before the menu loads, and the notice is
 * then looked up by name. The last theory calls the text builder directly, with no host.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.menus.home;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Menus;

/// <summary>The home screen tells the player when progress cannot be saved, and where.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so the Guid gives every row its own folder
    /// and nothing left by one row can affect another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-notice-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test's own using has closed the host. The existence check is needed because
    /// the text-only theory never creates the folder.
    /// </summary>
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
    [InlineData(1280, 720, 150)]
    [InlineData(1024, 600, 150)]
    [InlineData(1280, 720, 100)]
    public void The_notice_stays_on_the_window_under_the_mode_cards_at_any_ui_scale(int w, int h, int scale)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        using var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(_dir, "file", "curbside"), ConsoleLog = false });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        PrefKeys.PolicyAgreed.Set(host.Store, 1f);
        host.Load(MainMenuScene.Name);
        host.Runtime.Display.UiScalePercent = scale;
        host.Runtime.Input.ScreenSize = new Vector2(w, h);
        host.RunSeconds(1f);
        // Lays the screen out at exactly w by h, so the rectangles read below belong to this row's
        // window and scale.
        host.Runtime.Ui.Layout(w, h);

        var notice = host.Find("SaveNotice")!;
        UiBounds.AssertInside(notice, new ScreenRect(0, 0, w, h));
        UiBounds.AssertApart(host.Find("MainMenuPanel")!, "SaveNotice", "Mode1Btn", "Mode2Btn", "Mode3Btn");
        UiBounds.AssertApart(notice, "Title", "Where");
        Assert.True(notice.GetComponent<UiRect>()!.ScreenRect.Bottom <= h, "the notice is below the window");
    }

    [Theory]
    [InlineData("/home/ada/.local/share/curbside", "Disk is full: /home/ada/.local/share/curbside")]
    [InlineData("/media/a-very-long-mount-point-name/users/ada/games/curbside", "Disk is full: …g-mount-point-name/users/ada/games/curbside")]
    [InlineData(null, "Disk is full")]
    public void The_notice_names_the_folder_by_its_end_when_it_is_long(string? folder, string expected)
    {
        // The 31-character path is kept whole, while the 60-character one keeps its last 43 behind
        // an ellipsis, so the folder's own name survives. The first letter is raised, and a null
        // folder drops the colon too.
        string line = HomeBuilder.SaveNoticeLine("disk is full", folder);
        Assert.Equal(expected, line);
    }
}
