/*
 * Runs the loading screen in a headless host at 50 frames a second and checks its bar, heading and
 * Continue button at exact frame counts. The constructor registers a "Menu" scene that builds the
 * screen and a gameplay scene that holds only a "Level" entity, then loads the menu and runs one
 * frame; xunit repeats this for every case. A test sets its starting state, activates the loading
 * entity to begin the fill, and then advances the host itself.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.menus;
using Curbside.Game.menus.loading;
using Curbside.Game.scenes;
using Curbside.Game.sound;

namespace Curbside.Game.Tests.Foundation;

public sealed class LoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FramesPerSecond = 50, InMemoryStore = true, ConsoleLog = false });
    /// <summary>
    /// Assigned by the "Menu" scene's builder, so it can be used only after the constructor has
    /// loaded that scene.
    /// </summary>
    private Loading _loading = null!;

    public LoadingTests()
    {
        _host.Runtime.Scenes.Register("Menu", rt =>
        {
            SoundController.Place(rt);
            var canvas = rt.Create("Canvas");
            canvas.AddComponent<Canvas>();
            _loading = Loading.Build(rt, canvas);
        });
        _host.Runtime.Scenes.Register(SceneNames.GamePlay, rt => rt.Create("Level"));
        _host.Load("Menu");
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private Entity Continue => _loading.continueBtn!;

    /// <summary>
    /// The expected count is the hundredths still missing plus one: 100 + 1 from empty, 50 + 1 from
    /// half, 0 + 1 from full.
    /// </summary>
    [Theory]
    [InlineData(0f, 101)]
    [InlineData(0.5f, 51)]
    [InlineData(1f, 1)]
    public void The_bar_fills_a_hundredth_a_frame_and_shows_continue_when_full(float startFill, int frames)
    {
        _loading.ProgressBarSlider!.FillAmount = startFill;
        _loading.Entity.SetActive(true);

        // Stops one frame short, so the two groups of assertions together pin the exact frame of
        // the change.
        _host.RunFrames(frames - 1);
        Assert.False(Continue.ActiveSelf);
        Assert.True(_loading.isProgBarStart);
        Assert.True(_loading.ProgressBarPanel!.ActiveSelf);

        _host.RunFrames(1);
        Assert.True(Continue.ActiveSelf);
        Assert.False(_loading.isProgBarStart);
        Assert.False(_loading.ProgressBarPanel.ActiveSelf);
        Assert.Equal(1f, _loading.ProgressBarSlider.FillAmount);
    }

    [Fact]
    public void The_fill_does_not_depend_on_the_frame_time()
    {
        _loading.Entity.SetActive(true);
        // At a quarter of the time scale the count is still 101 frames, as at full speed.
        _host.Runtime.Clock.TimeScale = 0.25f;
        _host.RunFrames(100);
        Assert.False(Continue.ActiveSelf);
        _host.RunFrames(1);
        Assert.True(Continue.ActiveSelf);
    }

    [Fact]
    public void Opened_again_the_full_bar_shows_continue_on_the_first_frame()
    {
        _loading.Entity.SetActive(true);
        _host.RunFrames(101);
        _loading.Entity.SetActive(false);
        // The first run left the button's own flag on; unless it is cleared here, the last
        // assertion would pass without a second fill.
        Continue.SetActive(false);

        _loading.Entity.SetActive(true);
        Assert.True(_loading.isProgBarStart);
        _host.RunFrames(1);
        Assert.True(Continue.ActiveSelf);
    }

    [Fact]
    public void The_heading_names_the_selected_level()
    {
        UIController.SelectedLevel = 7;
        _loading.Entity.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal("level # 7", _loading.levelNo!.Text);
    }

    [Fact]
    public void Continue_clicks_and_loads_the_gameplay_a_tenth_of_a_second_later()
    {
        _loading.Entity.SetActive(true);
        _host.RunFrames(101);
        // Drops what was recorded so far, so that Assert.Single sees only the sound of the click.
        _host.Runtime.Audio.ClearEvents();

        Assert.True(_host.Press("ContinueBtn"));
        var click = Assert.Single(_host.Runtime.Audio.Events);
        Assert.Equal((AudioEventKind.OneShot, "button_click"), (click.Kind, click.Clip));

        // Five single-precision frames of 0.02 s fall a hair short of 0.1 s, so the wait ends in the sixth frame,
        // and the load itself happens at the start of the frame after it.
        int frames = 0;
        // The limit of 50 frames ends the loop if the load never comes, and the scene assertion
        // then fails.
        while (_host.Runtime.Scenes.ActiveSceneName == "Menu" && frames < 50)
        {
            _host.RunFrames(1);
            frames++;
        }

        Assert.Equal(SceneNames.GamePlay, _host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(7, frames);
    }

    [Fact]
    public void The_delayed_load_does_nothing_for_any_other_value()
    {
        _loading.Entity.SetActive(true);
        _host.RunFrames(1);
        _loading.StartRoutine(_loading.loadSceneAfterSomeSeconds(0));
        // Half a second is five times the delay of the Continue button, long enough for a wrong
        // load to show.
        _host.RunSeconds(0.5f);
        Assert.Equal("Menu", _host.Runtime.Scenes.ActiveSceneName);
    }
}
