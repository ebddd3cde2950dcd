/*
 * Feeds wheel contacts to a Parking spot by hand and checks its marker, timer, sounds and the
 * level-complete screen. Spot builds the smallest working spot, Play turns a short script into
 * enter, exit and stay calls, and Wheel finds or makes the collider that a script word stands for.
 * Play runs no frames, so only f.Run moves time on, and the fill depends on the number of stay
 * reports alone.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Courses;

public class ParkingTests
{
    /// <summary>
    /// Scripts of wheel entries ("in FL FR"), exits ("out BR") and stay reports ("stay 200"), and what the spot
    /// shows afterwards: marker stage, timer shown, fill, and how often the warning and success sounds played.
    /// </summary>
    public static TheoryData<string, string, int, bool, float, int, int> Scripts => new()
    {
        { "three wheels do not fill", "in FL FR BL; stay 50", 1, false, 0f, 0, 0 },
        { "the fourth wheel starts the timer", "in FL FR BL BR; stay 1", 2, true, 0.003f, 0, 0 },
        { "one wheel out at 60 % keeps the fill", "in FL FR BL BR; stay 200; out FR", 1, true, 0.6f, 1, 0 },
        { "back in resumes from 60 %", "in FL FR BL BR; stay 200; out FR; in FR; stay 10", 2, true, 0.63f, 1, 0 },
        { "all out empties and hides the timer", "in FL FR BL BR; stay 100; out FL FR BL BR", 0, false, 0f, 4, 0 },
        { "a full timer shows parked once", "in FL FR BL BR; stay 334; stay 60", 3, true, 1f, 0, 1 },
        { "other colliders never set a wheel", "in Player Star; stay 400", 0, false, 0f, 0, 0 },
    };

    /// <summary>
    /// Each stay report with four wheels in adds 0.003 to the fill: 200 give 0.6, ten more give
    /// 0.63, and 334 reach 1.002, which is held at 1. Marker stage 0 means no wheel, 1 some, 2 all
    /// four and 3 parked. Each wheel leaving an unfinished spot sounds one warning, so all four
    /// leaving gives 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_spot_follows_the_wheels(string what, string script, int stage, bool timerShown, float fill, int warnings, int successes)
    {
        using var f = new CourseFixture();
        var spot = Spot(f);

        Play(f, spot, script);

        Assert.True(spot.rend!.Material == CourseMaterials.ParkingStages[stage], $"{what}: marker stage");
        // The widget around the image is what gets shown or hidden; the image has its own Enabled
        // flag, checked in the colour test.
        Assert.Equal(timerShown, spot.timerImg!.Entity.Parent!.ActiveSelf);
        Assert.Equal(fill, spot.timerImg.FillAmount, 3);
        Assert.Equal(warnings, f.Played(CourseFixture.Clip("WrongParking")));
        Assert.Equal(successes, f.Played(CourseFixture.Clip("RightParking")));
    }

    [Fact]
    public void Emptied_timer_turns_blue_and_a_full_one_green()
    {
        using var f = new CourseFixture();
        var spot = Spot(f);

        // 400 reports would add up to 1.2, so the timer is certainly full before the colour is
        // read.
        Play(f, spot, "in FL FR BL BR; stay 400");
        Assert.Equal(new Color(0f, 1f, 0f, 1f), spot.timerImg!.Color);

        Play(f, spot, "out FL FR BL BR");
        Assert.Equal(new Color(0f, 0f, 1f, 1f), spot.timerImg.Color);
        Assert.False(spot.timerImg.Enabled);
    }

    [Fact]
    public void The_level_complete_screen_opens_two_and_a_half_seconds_after_the_fill_even_when_the_car_leaves()
    {
        using var f = new CourseFixture();
        var spot = Spot(f);

        // 333 reports reach only 0.999, so 334 is the smallest number that fills the timer. The
        // wheels leave before any time passes, which shows that the pending completion survives an
        // empty spot.
        Play(f, spot, "in FL FR BL BR; stay 334; out FL FR BL BR");
        Assert.True(spot.oncePlay);
        f.Run(2.4);
        Assert.False(f.LevelClear.ActiveSelf);
        f.Run(0.2);

        Assert.True(f.LevelClear.ActiveSelf);
        Assert.True(spot.OnceCall);
        Assert.Equal(2, f.Tracked(CourseFixture.Clip("LevelComplete")));
        Assert.Equal(1, f.Played(CourseFixture.Clip("RightParking")));
    }

    [Fact]
    public void A_spot_with_no_sound_controller_completes_silently()
    {
        using var f = new CourseFixture();
        var spot = Spot(f, sound: false);

        // Passes through the fill, a wheel leaving and the completion, so that each place that
        // would play a sound meets the null controller.
        Play(f, spot, "in FL FR BL BR; stay 334; out FR");
        f.Run(2.6);

        Assert.True(f.LevelClear.ActiveSelf);
        Assert.Equal(0, f.Played(CourseFixture.Clip("RightParking")) + f.Played(CourseFixture.Clip("WrongParking")) + f.Tracked(CourseFixture.Clip("LevelComplete")));
    }

    [Fact]
    public void A_spot_that_never_fills_stays_waiting()
    {
        using var f = new CourseFixture();
        var spot = Spot(f);
        // With the flag already true before a wheel arrives, the fourth wheel does not start the
        // timer, and 400 reports add nothing.
        spot.AllWheelsOnParkingPlane = true;

        Play(f, spot, "in FL FR BL BR; stay 400");

        Assert.Equal(0f, spot.timerImg!.FillAmount);
        Assert.False(spot.oncePlay);
    }

    /// <summary>
    /// Steps are split at semicolons, and the first word of each picks the action. A step must hold
    /// at least one word, so a script cannot end in a semicolon; an unknown action does nothing.
    /// </summary>
    private static void Play(CourseFixture f, SpotProbe spot, string script)
    {
        foreach (var raw in script.Split(';'))
        {
            var words = raw.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "in":
                    foreach (var w in words.Skip(1))
                    {
                        spot.Enter(Wheel(f, w));
                    }

                    break;
                case "out":
                    foreach (var w in words.Skip(1))
                    {
                        spot.Exit(Wheel(f, w));
                    }

                    break;
                case "stay":
                    // Stay reports come from the car body, not from a wheel. Its collider is added
                    // on first use and reused afterwards.
                    var body = f.Body.GetComponent<Collider>() ?? f.Body.AddComponent<BoxCollider>();
                    for (int i = int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture); i > 0; i--)
                    {
                        spot.Stay(body);
                    }

                    break;
            }
        }
    }

    private static Collider Wheel(CourseFixture f, string which)
    {
        // Two-letter words become wheel tags, so FL gives Wheel_FL, while longer ones such as
        // Player are used as they stand.
        string tag = which.Length == 2 ? "Wheel_" + which : which;
        var existing = f.Car.FindChild(tag);
        // The collider is named after its tag so that it can be found again, which makes an exit
        // report the same collider that entered.
        return existing?.GetComponent<Collider>() ?? f.Trigger(tag, tag, f.Car);
    }

    /// <summary>
    /// Everything starts in the empty state: stage 0, no fill, image disabled and widget hidden.
    /// Whatever a test finds changed was changed by the spot.
    /// </summary>
    private static SpotProbe Spot(CourseFixture f, bool sound = true)
    {
        var rt = f.Runtime;
        var e = rt.Create("ParkingSpot");
        var marker = rt.Create("Marker", e).AddComponent<MeshRenderer>(r => r.Material = CourseMaterials.ParkingStages[0]);
        var canvas = rt.Create("Canvas", e);
        canvas.AddComponent<Canvas>();
        var widget = UiFactory.Group(canvas, "Widget");
        var img = UiFactory.Image(widget.Entity, "Fill", null);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0f;
        img.Enabled = false;
        widget.Entity.SetActive(false);
        var spot = e.AddComponent<SpotProbe>(p =>
        {
            // The list is a copy, so the spot cannot alter the shared stages that the tests
            // compare against.
            p.mat = new List<Material>(CourseMaterials.ParkingStages);
            p.rend = marker;
            p.timerImg = img;
            p.soundController = sound ? f.Sound : null;
        });
        f.Host.RunFrames(1);
        return spot;
    }

    /// <summary>The spot with its contact callbacks open to the test.</summary>
    private sealed class SpotProbe : Parking
    {
        public void Enter(Collider c) => OnTriggerEnter(c);

        public void Stay(Collider c) => OnTriggerStay(c);

        public void Exit(Collider c) => OnTriggerExit(c);
    }
}
