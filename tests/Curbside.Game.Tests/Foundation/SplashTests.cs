/*
 * Runs the splash in a headless host with the game's own scene registration, from the opening
 * frame to the hand-over to the main menu. The constructor registers the scenes, subscribes to
 * scene loads and then loads the start scene, so _loaded lists the loaded scenes in order. The
 * tests step the host by frames or seconds, sometimes with input set first, and then look at the
 * active scene, that list or the splash's own entities.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.scenes;
using Curbside.Game.sound;
using Curbside.Game.splash;

namespace Curbside.Game.Tests.Foundation;

public sealed class SplashTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryStore = true, ConsoleLog = false });
    private readonly List<string> _loaded = new();

    public SplashTests()
    {
        GameSetup.Register(_host.Runtime, new LaunchOptions());
        // This must come before Load, or the splash would be missing from _loaded and the expected
        // lists would not match.
        _host.Runtime.Scenes.SceneLoaded += _loaded.Add;
        _host.Load(GameSetup.StartScene(new LaunchOptions()));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_program_opens_on_the_splash_which_starts_the_menu_music_and_keeps_the_screen_awake()
    {
        Assert.Equal(SceneNames.Splash, GameSetup.FirstScene);
        _host.RunFrames(1);

        Assert.Equal(SceneNames.Splash, _host.Runtime.Scenes.ActiveSceneName);
        var track = Assert.Single(_host.Runtime.Audio.Events);
        Assert.Equal((AudioEventKind.Track, "menu_music"), (track.Kind, track.Clip));
        Assert.False(_host.Runtime.Platform.ScreenMaySleep);
    }

    [Fact]
    public void After_about_two_seconds_the_splash_hands_over_to_the_main_menu_once()
    {
        // The checks bracket the hand-over: still the splash at 1.9 s, the menu by 2.2 s. The 3 s
        // after that would show a second load if the timer fired again.
        _host.RunSeconds(1.9f);
        Assert.Equal(SceneNames.Splash, _host.Runtime.Scenes.ActiveSceneName);

        _host.RunSeconds(0.3f);
        Assert.Equal(SceneNames.MainMenu, _host.Runtime.Scenes.ActiveSceneName);

        _host.RunSeconds(3f);
        Assert.Equal([SceneNames.Splash, SceneNames.MainMenu], _loaded);
        Assert.Single(_host.Runtime.FindAll<SoundController>());
    }

    [Fact]
    public void Changing_scene_twice_loads_the_menu_once_and_leaves_the_caption_loading()
    {
        _host.RunFrames(1);
        var splash = _host.Runtime.FindFirst<SplashUI>()!;
        // Both calls fall between the same two frames, so the second arrives before the first has
        // had a frame to finish.
        splash.SceneChange();
        splash.SceneChange();

        Assert.Equal("Loading...", splash.Loading_txt!.Text);
        Assert.True(splash.isSceneClicked);
        // One second is short of the splash's own two, so the menu in the list comes from the
        // calls and not from the timer.
        _host.RunSeconds(1f);
        Assert.Equal([SceneNames.Splash, SceneNames.MainMenu], _loaded);
    }

    public static TheoryData<string> Skips => new() { "click", "space", "enter", "escape", "pad" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_click_key_or_button_skips_the_splash(string how)
    {
        _host.RunFrames(5);
        var input = _host.Runtime.Input;
        switch (how)
        {
            case "click":
                input.SetMouse(new Vector2(640, 360), leftDown: true);
                break;
            case "pad":
                input.SetPadButton(PadButton.A, true);
                break;
            // Any name other than the listed ones ends up as Escape, so a new row in Skips needs
            // its own case here.
            default:
                input.SetKey(how == "space" ? Key.Space : how == "enter" ? Key.Enter : Key.Escape, true);
                break;
        }

        // One frame lets the splash read the input. The caption has to change at once, while the
        // menu may take the ten frames that follow.
        _host.RunFrames(1);
        Assert.Equal("Loading...", _host.Runtime.FindFirst<SplashUI>()!.Loading_txt!.Text);
        _host.RunFrames(10);
        Assert.Equal(SceneNames.MainMenu, _host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_fullscreen_key_does_not_skip_the_splash()
    {
        _host.RunFrames(5);
        _host.Runtime.Input.SetKey(Key.F11, true);
        _host.RunFrames(10);
        Assert.False(_host.Runtime.FindFirst<SplashUI>()!.isSceneClicked);
    }

    [Fact]
    public void The_splash_shows_the_game_name_and_parks_its_car_in_the_bay()
    {
        _host.RunFrames(1);
        var title = _host.Find("Title")!.GetComponent<TextLabel>()!;
        var car = _host.Find("SplashCar")!.GetComponent<UiRect>()!;
        float start = car.AnchoredPosition.X;

        // Long enough for the car to be in the bay, yet before the hand-over at about two seconds,
        // after which the splash's entities could not be relied on.
        _host.RunSeconds(1.6f);
        Assert.Equal("CURBSIDE", title.Text);
        Assert.Equal(1f, title.Rect.Alpha);
        Assert.True(car.AnchoredPosition.X > start + 1000f);
        var line = _host.Find("BayLineEnd")!.GetComponent<Panel>()!;
        Assert.True(line.Color.G > line.Color.R, "the bay lights up green once the car is in");
    }
}
