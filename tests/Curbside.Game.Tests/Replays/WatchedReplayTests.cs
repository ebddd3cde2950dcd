/*
 * Drives a level in a headless game and then checks what someone watching its replay sees. Two
 * tests let the autopilot win, press WatchReplayBtn, wait until the ReplayBar has a root and run
 * on until EndNote shows; the other plays a short tape parsed from text. The figures read before
 * the watch button is pressed, such as the time left, the cash and the bonus, are the yardsticks
 * for the same figures afterwards, so that order has to stay.
 */
using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Game.ads;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.scenes;
using Curbside.Game.Tests.Gameplay;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Replays;

/// <summary>A watched replay shows the driving: the run's pauses cut out, no ad, and EXIT back to the end screen.</summary>
public sealed class WatchedReplayTests
{
    [Fact]
    public void A_run_that_skipped_the_cut_scene_watched_at_four_times_ends_with_the_clock_it_ended_with()
    {
        using var game = new GameplayFixture(1, 1, beforeLoad: rt =>
        {
            // Zeroed for the first load and again before the second, since the test needs the
            // cut-scene's SkipBtn to be there three seconds in.
            PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0);
            AutoplayDirector.Install(rt);
        });
        var rt = game.Runtime;

        // Loaded again with the autopilot on board, and the cut-scene in front of it.
        PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0);
        rt.Scenes.Load(Game.scenes.GamePlayScene.Name);
        game.Host.RunSeconds(3f);
        Assert.True(game.Host.Press("SkipBtn"), "no cut-scene to skip");
        Assert.True(game.RunUntil(() => game.Ui.levelClearPanel is { ActiveInHierarchy: true }, 120f), "the autopilot did not win");
        // Read before the replay starts, because the replay's own result is read from the same
        // property at the end.
        float left = game.Manager.currlevel!.time;
        game.Host.RunSeconds(1f);

        Assert.True(game.Host.Press("WatchReplayBtn"));
        Assert.True(game.RunUntil(() => rt.FindFirst<ReplayBar>()?.Root is not null, 5f));
        // The win may take up to 120 s, which is about 30 s at four times speed and so fits the 60
        // s allowed for the end note.
        rt.FindFirst<ReplayPlayer>()!.Speed = 4f;
        Assert.True(game.RunUntil(() => rt.Find("EndNote") is { ActiveInHierarchy: true }, 60f), "the replay never ended");
        Assert.Equal(left, game.Manager.currlevel!.time, 0.2f);
    }

    [Fact]
    public void A_watched_run_that_began_with_the_cut_scene_keeps_its_skip_from_the_viewer_and_skips_where_the_run_did()
    {
        // The first line sets mode 1, level 1 and the cut-scene; the second presses SkipBtn at
        // frame 90. If parsing gives null, the assertion prints the problem it reported.
        var tape = ReplayTape.Parse("{\"replay\":1,\"mode\":1,\"level\":1,\"intro\":true}\n{\"frame\":90,\"press\":\"SkipBtn\"}\n", out string? problem);
        Assert.True(tape is not null, problem);
        using var game = new GameplayFixture(1, 1, ads: false, beforeLoad: rt => ReplayDirector.Play(rt, tape!, exact: false));
        var rt = game.Runtime;
        game.Host.RunFrames(3);
        var intro = rt.FindFirst<gameplay.intro.Task_1>()!;
        Assert.True(intro.Playing, "the run's cut-scene did not play");
        Assert.NotNull(rt.FindFirst<ReplayBar>());

        // The viewer's Enter goes to the bar, never to the cut-scene's SKIP.
        Assert.False(rt.Find("SkipBtn") is { ActiveInHierarchy: true }, "SKIP is on screen in the replay");
        // Enter is down for one frame, then 30 more pass so that a late reaction would show too.
        // With the 3 frames before, that is 34 at most, far short of the tape's press at 90, so a
        // cut-scene that had ended by now would have been ended by the viewer.
        rt.Input.SetKey(Engine.Input.Key.Enter, true);
        game.Host.RunFrames(1);
        rt.Input.SetKey(Engine.Input.Key.Enter, false);
        game.Host.RunFrames(30);
        Assert.True(intro.Playing, "the viewer skipped the run's cut-scene");

        // It went to the bar's PAUSE, which holds the run, cut-scene and all, until Enter plays it on.
        var player = rt.FindFirst<ReplayPlayer>()!;
        Assert.True(player.Paused, "the viewer's Enter did not reach the bar's PAUSE");
        // Being paused must also mean that no frames are played: the count has to stand still
        // while the host runs 30 more.
        int held = player.FramesPlayed;
        game.Host.RunFrames(30);
        Assert.Equal(held, player.FramesPlayed);
        rt.Input.SetKey(Engine.Input.Key.Enter, true);
        game.Host.RunFrames(1);
        rt.Input.SetKey(Engine.Input.Key.Enter, false);
        Assert.False(player.Paused, "Enter did not play the replay on");

        // The run's own press still ends it at its frame.
        Assert.True(game.RunUntil(() => !intro.Playing, 3f), "the recorded skip did not end the cut-scene");
        // FramesPlayed stood still during the pause, so the tape's frame 90 still applies however
        // long the viewer waited. The two frames of slack leave room for the press to take effect.
        Assert.InRange(player.FramesPlayed, 90, 92);
    }

    [Fact]
    public void A_run_paused_on_the_way_replays_without_its_pause_or_any_ad_and_exit_brings_its_end_screen_back()
    {
        using var game = new GameplayFixture(1, 1, ads: false, beforeLoad: rt =>
        {
            rt.Session().Ads = null;
            // A player who has finished a level, so the pause brings its full-screen ad.
            PrefKeys.MissionMode(1).Set(rt.Prefs, 2);
            // A latency of 0.1 s is short against the 4 s waited after the pause button, so the ad
            // has had time to arrive when FullScreenShown is checked.
            rt.AdNetwork = new LocalAdNetwork(rt, AdNetworkSettings.For(AdFill.Always) with { LatencySeconds = 0.1f }, new HouseAds(rt));
            rt.Create("AdsManager").AddComponent<AdsManager>();
            AutoplayDirector.Install(rt);
        });
        var rt = game.Runtime;
        var overlay = ((LocalAdNetwork)rt.AdNetwork!).Overlay;

        // Paused for about six seconds behind the pause ad, then on to the win.
        game.Host.RunSeconds(7f);
        Assert.True(game.Host.Press(UIManager.PauseButtonName));
        game.Host.RunSeconds(4f);
        Assert.True(overlay.FullScreenShown, "the pause brought no ad");
        Assert.True(overlay.PressClose());
        game.Host.RunSeconds(2f);
        Assert.True(game.Host.Press("ResumeBtn"));
        Assert.True(game.RunUntil(() => game.Ui.levelClearPanel is { ActiveInHierarchy: true }, 120f), "the autopilot did not win");
        game.Host.RunSeconds(4f);
        // Unlike the first PressClose, the result is not asserted: the test goes on whether or not
        // an ad followed the win.
        overlay.PressClose();
        game.Host.RunFrames(2);
        // Taken after the win, so that the later comparisons show that neither watching, leaving
        // the replay nor going home changes the cash.
        long cash = Constants.GetTotalCash(rt.Prefs);
        var complete = game.Ui.levelClearPanel!.GetComponent<LevelCompleteUI>()!;
        int total = complete.totalBonus;
        int recordedFrames = ReplayDirector.LastRecorded(rt)!.FrameCount;

        Assert.True(game.Host.Press("WatchReplayBtn"));
        Assert.True(game.RunUntil(() => rt.FindFirst<ReplayBar>()?.Root is not null, 5f));
        int frames = 0;
        // Stepped a frame at a time, so that a pause card, ad, banner or hint that flashes up for
        // a single frame still fails, with the frame number in the message for the first two.
        while (rt.Find("EndNote") is not { ActiveInHierarchy: true })
        {
            game.Host.RunFrames(1);
            frames++;
            Assert.True(frames < recordedFrames + 600, "the replay never ended");
            Assert.False(game.Ui.pausePanel!.ActiveInHierarchy, $"the pause card came up {frames} frames in");
            Assert.False(overlay.FullScreenShown, $"an ad came up {frames} frames in");
            Assert.Equal(0, overlay.BannersDrawn);
            Assert.Null(rt.Find("Survivaltip"));
            Assert.Null(rt.Find("KeyHintBox"));
        }

        // The six paused seconds are not played again.
        Assert.True(frames < recordedFrames - 300, $"watched {frames} frames of a run recorded in {recordedFrames}");

        // EXIT is clicked with the mouse at the centre of its laid-out rectangle, down for one
        // frame and then up, so the click takes the viewer's own input path instead of Host.Press.
        var r = rt.Find("ReplayExit")!.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        var at = new Vector2(r.CenterX, r.CenterY);
        rt.Input.SetMouse(at, true);
        game.Host.RunFrames(1);
        rt.Input.SetMouse(at, false);
        game.Host.RunFrames(3);

        Assert.Equal(SceneNames.GamePlay, rt.Scenes.ActiveSceneName);
        Assert.Null(rt.FindFirst<ReplayPlayer>());
        Assert.True(game.Ui.levelClearPanel!.ActiveInHierarchy, "EXIT did not bring the level-complete screen back");
        // Fetched again from the panel now showing, so the check does not lean on a component
        // found before the replay.
        complete = game.Ui.levelClearPanel.GetComponent<LevelCompleteUI>()!;
        Assert.Equal(total, complete.totalBonus);
        Assert.True(rt.Find("NextBtn") is { ActiveInHierarchy: true });
        Assert.Equal(cash, Constants.GetTotalCash(rt.Prefs));
        Assert.Equal(0f, rt.Clock.TimeScale);
        // The rectangle counts as back when it is drawn or when it is giving way, so either state
        // passes.
        Assert.True(overlay.IsBannerDrawn(AdSize.MediumRectangle) || overlay.BannerGivesWay(AdSize.MediumRectangle), "the end screen's rectangle did not come back");

        // And on from there as from the first showing.
        Assert.True(game.Host.Press("HomeBtn"));
        Assert.True(game.RunUntil(() => rt.Scenes.ActiveSceneName == SceneNames.MainMenu, 5f));
        Assert.Equal(cash, Constants.GetTotalCash(rt.Prefs));
    }
}
