/*
 * Runs a small loading scene in a headless host to check how LoadingBar swaps the button for the
 * bar and tracks the scene load. The "From" scene wires the component by hand, and pressing
 * Continue starts the move to "To". The test samples the fill frame by frame until the scene
 * changes.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.menus.loading;

namespace Curbside.Game.Tests.Foundation;

public class LoadingBarTests
{
    [Fact]
    public void Continue_hides_itself_shows_the_bar_and_the_bar_follows_the_load_into_the_new_scene()
    {
        using var host = new HeadlessHost(new HostOptions { FramesPerSecond = 50, InMemoryStore = true, ConsoleLog = false });
        LoadingBar bar = null!;
        host.Runtime.Scenes.Register("From", rt =>
        {
            var root = rt.Create("Loader");
            root.AddComponent<Canvas>();
            var button = rt.Create("Continue", root);
            var panel = rt.Create("Bar", root);
            var fill = panel.AddComponent<UiImage>(i => i.FillAmount = 0f);
            panel.SetActive(false);
            bar = root.AddComponent<LoadingBar>(b =>
            {
                b.ContinueBtn = button;
                b.ProgressBarPanel = panel;
                b.loadingSlider = fill;
                b.SceneName = "To";
            });
        });
        host.Runtime.Scenes.Register("To", rt => rt.Create("Arrived"));
        host.Load("From");
        host.RunFrames(1);

        bar.ContinueBtnPressed();
        Assert.False(bar.ContinueBtn!.ActiveSelf);
        Assert.True(bar.ProgressBarPanel!.ActiveSelf);

        var seen = new List<float>();
        // The limit of 30 frames, 0.6 seconds at 50 per second, stops a load that never finishes.
        for (int i = 0; i < 30 && host.Runtime.Scenes.ActiveSceneName == "From"; i++)
        {
            host.RunFrames(1);
            // The frame just run may have switched scenes, and the bar belongs to the old one, so
            // it is read only while that is active.
            if (host.Runtime.Scenes.ActiveSceneName == "From")
            {
                seen.Add(bar.loadingSlider!.FillAmount);
            }
        }

        Assert.Equal("To", host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(host.Find("Arrived"));
        Assert.Equal(0f, seen[0]);
        Assert.Contains(seen, f => f is > 0f and < 1f);
        // Equal to its sorted copy means the fill never falls, though it may stand still.
        Assert.Equal(seen.OrderBy(f => f), seen);
    }
}
