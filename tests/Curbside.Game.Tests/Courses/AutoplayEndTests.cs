/*
 * Plays one level with the autopilot on a headless host and checks what happens after the end
 * screen. The AutoplayEnded callback in the launch options decides it: with the callback the run
 * reports its outcome and asks to quit, without it the host keeps running. The fixed seed and
 * in-memory store keep saved progress and chance out of the result.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay.autopilot;

namespace Curbside.Game.Tests.Courses;

/// <summary>A measured autopilot run in the window quits by itself once the end screen has shown.</summary>
public class AutoplayEndTests
{
    [Fact]
    public void A_run_that_quits_after_the_level_reports_once_the_end_screen_has_shown_and_then_quits()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        var reported = new List<AutoplayOutcome>();
        GameSetup.Register(host.Runtime, new LaunchOptions { Scene = scenes.SceneNames.GamePlay, Mode = 1, Level = 1, Autoplay = true, AutoplayEnded = reported.Add });
        host.Load(scenes.SceneNames.GamePlay);

        double endedAt = double.NaN;
        int frames = 0;
        // The cap of 14,400 frames ends the loop if quitting is never requested, so the test fails
        // on the assertion below instead of hanging.
        while (!host.Runtime.QuitRequested && frames++ < 60 * 240)
        {
            host.RunFrames(1);
            // NaN means no outcome seen yet, so only the first frame that has one sets the time.
            if (double.IsNaN(endedAt) && host.Runtime.FindFirst<AutoplaySession>()?.Outcome is not null)
            {
                endedAt = host.Runtime.Clock.RealTime;
            }
        }

        Assert.True(host.Runtime.QuitRequested, "the run did not quit after the level");
        var outcome = Assert.Single(reported);
        Assert.True(outcome.Won, outcome.Line);
        // The outcome is sampled after whole frames, so the measured wait may fall slightly short
        // of EndScreenSeconds; the margin is therefore 0.05 below and 0.5 above.
        Assert.InRange(host.Runtime.Clock.RealTime - endedAt, AutoplayDirector.EndScreenSeconds - 0.05, AutoplayDirector.EndScreenSeconds + 0.5);
    }

    [Fact]
    public void Without_the_callback_the_autopilot_stays_on_the_end_screen()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        var outcome = AutoplayRunner.Run(host, 1, 1);
        host.RunFrames(60 * 4);
        Assert.True(outcome.Won, outcome.Line);
        Assert.False(host.Runtime.QuitRequested);
    }
}
