/*
 * Plays the gameplay scene's opening cut-scene and checks its timing, the ways to skip it and the
 * starts that go without it. xUnit builds a new instance for each test case, so each one gets its
 * own game, one frame in, with the play counter at 0. Tests then move that game to a chosen second
 * and read the state of the Task_1 found in the scene. Those needing another kind of start build a
 * second fixture of their own.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.fader;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.intro;
using Curbside.Game.keys;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Intro;

public sealed class IntroTests : IDisposable
{
    /// <summary>
    /// The counter must be 0 before the scene loads; a fixture left without this setting starts
    /// with no cut-scene playing.
    /// </summary>
    private readonly GameplayFixture _game = new(beforeLoad: rt => PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0));

    public IntroTests() => _game.Host.RunFrames(1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on every use, so it follows the scene now loaded, also after a replay.
    /// </summary>
    private Task_1 Intro => _game.Runtime.FindFirst<Task_1>()!;

    /// <summary>
    /// False for null and for an entity that is itself active under an inactive parent.
    /// </summary>
    private static bool On(Entity? e) => e is { ActiveInHierarchy: true };

    private float Alpha => ScreenFaderSB.SF_Instance!.FaderImage!.Color.A;

    /// <summary>
    /// Each row plays from the start in its own game. Times sit just past a change: at 5.05 the
    /// second camera is on while the first still is, and by 6.05 the first has gone off.
    /// </summary>
    public static TheoryData<double, string> Timetable => new()
    {
        // game second just after a step, what must hold then
        { 1.0, "start" },
        { 5.05, "camera2" },
        { 6.05, "start off" },
        { 10.05, "fading in" },
        { 12.05, "camera3" },
        { 17.05, "walking" },
        { 19.75, "fading in" },
        { 20.55, "last camera" },
        { 21.25, "taxi2" },
        { 28.25, "drop-off" },
        { 31.25, "over" },
    };

    [Theory]
    [MemberData(nameof(Timetable))]
    public void The_cut_scene_keeps_its_timetable(double at, string state)
    {
        // Read before time moves on, so the check at the end can demand that the level clock has
        // not changed at all.
        float levelTime = _game.Level!.time;
        _game.RunTo(at);
        var t = Intro;
        switch (state)
        {
            case "start":
                Assert.True(t.Playing && On(t.Animation_Panel) && On(t.SkipBtn) && On(t.Camera_Start) && !On(t.Camera2));
                Assert.Equal(1, PrefKeys.VideoPlayCounter.Get(_game.Runtime.Prefs));
                break;
            case "camera2": Assert.True(On(t.Camera2) && On(t.Camera_Start)); break;
            case "start off": Assert.True(On(t.Camera2) && !On(t.Camera_Start)); break;
            case "fading in": Assert.True(ScreenFaderSB.SF_Instance!.IsFadeIn); break;
            case "camera3": Assert.True(On(t.Camera3) && !On(t.Camera2) && ScreenFaderSB.SF_Instance!.IsFadeOut); break;
            case "walking": Assert.True(t.Movementchk); break;
            case "last camera": Assert.True(On(t.cameralast) && !On(t.customer!.Entity)); break;
            case "taxi2": Assert.True(On(t.Taxi2) && !On(t.Taxi1)); break;
            case "drop-off": Assert.True(On(t.Femeale_EndPoint)); break;
            case "over":
                Assert.False(t.Playing);
                Assert.False(On(t.Animation_Panel));
                Assert.False(On(t.IntroSet));
                // ActiveSelf reads the button's own flag, whatever its parents' state, so this
                // holds even with the panel off.
                Assert.True(t.SkipBtn!.ActiveSelf);
                break;
        }

        // Nothing of the level runs under the cut-scene.
        if (state != "over")
        {
            Assert.Equal(levelTime, _game.Level!.time);
            Assert.False(_game.Ui.CountdownOver);
        }
    }

    /// <summary>
    /// 11.0 falls between the timetable's fade-in at 10.05 and fade-out at 12.05, before the walk;
    /// 18.0 falls after the walk begins at 17.05.
    /// </summary>
    [Theory]
    [InlineData(11.0)]
    [InlineData(18.0)]
    public void A_skip_clears_the_fader_stops_the_customer_shows_the_hud_and_then_the_level_starts(double at)
    {
        float levelTime = _game.Level!.time;
        _game.RunTo(at);
        var customer = Intro.customer!;
        bool walking = Intro.Movementchk;
        Assert.Equal(at > 17, walking);

        Assert.True(_game.Host.Press("SkipBtn"));
        // Taken right after the press, so an equal position two frames later shows that the
        // customer has stopped.
        var position = customer.Position;
        _game.Host.RunFrames(2);

        Assert.False(Intro.Playing);
        Assert.False(On(Intro.SkipBtn));
        Assert.Equal(0f, Alpha, 2);
        Assert.False(ScreenFaderSB.SF_Instance!.IsFadeIn || ScreenFaderSB.SF_Instance.IsFadeOut);
        Assert.False(Intro.Movementchk);
        Assert.Equal(position, customer.Position);
        Assert.True(_game.Ui.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(levelTime, _game.Level!.time, 1);

        _game.RunTo(_game.Time + 6.0);
        Assert.True(_game.Ui.CountdownOver);
        // More than 5 of the 6 seconds must come off the level's time, so it has to start running
        // within about the first one.
        Assert.True(_game.Level.time < levelTime - 5f);
    }

    [Fact]
    public void Escape_skips_and_a_skip_under_the_pause_screen_leaves_the_game_paused()
    {
        _game.RunTo(3.0);
        _game.Ui.pausePanel!.SetActive(true);
        // The pause is set up by hand, panel and time scale both; the skip must end the cut-scene
        // without putting the scale back to 1.
        _game.Runtime.Clock.TimeScale = 0f;

        Intro.Skip_Button();
        Assert.Equal(0f, _game.Runtime.Clock.TimeScale);
        Assert.False(Intro.Playing);

        // A fresh game is needed, as the first is frozen with its cut-scene already skipped. Here
        // one Escape press must skip without also opening the pause panel.
        using var second = new GameplayFixture(beforeLoad: rt => PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0));
        second.Host.RunFrames(2);
        second.Runtime.Input.SetKey(Engine.Input.Key.Escape, true);
        second.Host.RunFrames(1);
        second.Runtime.Input.SetKey(Engine.Input.Key.Escape, false);
        second.Host.RunFrames(1);
        Assert.False(second.Runtime.FindFirst<Task_1>()!.Playing);
        Assert.False(second.Ui.pausePanel!.ActiveSelf);
    }

    [Fact]
    public void Replay_goes_straight_to_play()
    {
        _game.RunTo(2.0);
        Intro.Skip_Button();
        _game.Ui.gameOverPanel!.SetActive(true);
        _game.Host.RunFrames(1);
        _game.Ui.gameOverPanel.GetComponent<GameOverUI>()!.Replay();
        _game.Host.RunFrames(3);

        var again = _game.Runtime.FindFirst<Task_1>()!;
        Assert.False(again.Playing);
        Assert.False(On(again.Animation_Panel));
    }

    [Fact]
    public void A_start_straight_into_a_level_has_no_cut_scene()
    {
        // Leaves the play counter alone, unlike the shared game, which this test does not read.
        using var direct = new GameplayFixture();
        direct.Host.RunFrames(2);

        Assert.False(direct.Runtime.FindFirst<Task_1>()!.Playing);
        Assert.False(On(direct.Runtime.Find("IntroSet")));
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(12.0)]
    public void Skip_has_the_focus_so_enter_skips_the_ride(double at)
    {
        const Engine.Input.Key key = Engine.Input.Key.Enter;
        _game.RunTo(at);
        // Checked before the key goes down, so that the end of the cut-scene can be put down to
        // Enter.
        Assert.True(Intro.Playing);
        Assert.Equal("SkipBtn", _game.Runtime.Ui.Focused?.Entity.Name);
        _game.Runtime.Input.SetKey(key, true);
        _game.Host.RunFrames(1);
        _game.Runtime.Input.SetKey(key, false);
        _game.Host.RunFrames(1);
        Assert.False(Intro.Playing);
    }
}
