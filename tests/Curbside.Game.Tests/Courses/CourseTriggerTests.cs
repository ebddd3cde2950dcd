/*
 * Calls the trigger callback of Playercontroller directly with colliders made by CourseFixture,
 * and checks what each kind of trigger does to the level clock, lap labels, screens and recorded
 * ad events. A test builds a fixture, puts any starting state in place, then calls Equip, which
 * adds a TriggerProbe to the car and runs one frame so that start-up code has its turn. Enter then
 * takes effect at once, while delayed effects need f.Run to move game time on. State set up after
 * Equip comes too late for the start-up code.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Courses;

public class CourseTriggerTests
{
    [Theory]
    [InlineData("Point1", 80f)]
    [InlineData("Point2", 44f)]
    [InlineData("Point3", 50f)]
    [InlineData("Point4", 55f)]
    [InlineData("Point5", 45f)]
    [InlineData("Point6", 99f)]
    public void A_checkpoint_adds_its_time_once_and_switches_itself_off(string name, float bonus)
    {
        using var f = new CourseFixture();
        var pc = Equip(f);
        var point = f.Trigger(name);
        float before = f.Level.time;

        // A second report queued in the same step finds the checkpoint already off.
        pc.Enter(point);
        pc.Enter(point);

        Assert.Equal(before + bonus, f.Level.time, 3);
        Assert.False(point.Entity.ActiveSelf);
    }

    /// <summary>
    /// The names sit just outside the accepted ones: a number past six, a lower-case first letter
    /// and no number at all. The match is therefore exact and case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Point7")]
    [InlineData("point1")]
    [InlineData("Point")]
    public void A_trigger_with_any_other_name_grants_nothing(string name)
    {
        using var f = new CourseFixture();
        var pc = Equip(f);
        var other = f.Trigger(name);
        float before = f.Level.time;

        pc.Enter(other);

        // Exact equality works here because no frame runs between the two readings, so the running
        // clock cannot move.
        Assert.Equal(before, f.Level.time);
        Assert.True(other.Entity.ActiveSelf);
    }

    [Fact]
    public void The_finish_freezes_the_timer_and_opens_the_level_complete_screen_three_seconds_later()
    {
        using var f = new CourseFixture(mode: 3, level: 5);
        var pc = Equip(f);
        var finish = f.Trigger("FinalDestination");

        // Enter returns before any time passes, so the value read next is the clock at the finish.
        // The runs of 2.9 s and then 0.2 s put the checks at 2.9 s and 3.1 s, either side of the
        // three-second delay.
        pc.Enter(finish);
        float frozen = f.Level.time;
        f.Run(2.9);
        Assert.False(f.LevelClear.ActiveSelf);
        Assert.Equal(frozen, f.Level.time);
        f.Run(0.2);

        Assert.True(f.LevelClear.ActiveSelf);
        Assert.False(finish.Entity.ActiveSelf);
        Assert.True(f.Car.GetComponent<RigidBody>()!.IsKinematic);
    }

    /// <summary>Lap set, whether the car passes the re-arm trigger between crossings, crossings, and whether that wins.</summary>
    [Theory]
    [InlineData(1, true, 1, false, "1/1")]
    [InlineData(1, true, 2, true, "2/1")]
    [InlineData(2, true, 2, false, "2/2")]
    [InlineData(2, true, 3, true, "3/2")]
    [InlineData(2, false, 5, false, "1/2")]
    [InlineData(3, true, 3, false, "3/3")]
    [InlineData(3, true, 4, true, "4/3")]
    [InlineData(3, false, 4, false, "1/3")]
    public void Lap_lines_count_crossings_and_the_last_lap_wins(int set, bool rearm, int crossings, bool wins, string shown)
    {
        // The first crossing only opens lap 1, so a win takes one crossing more than the set has
        // laps. With set 2 and re-arming, the label goes 1/2, 2/2, 3/2 and the third crossing
        // wins. Without re-arming, five crossings still leave it at 1/2.
        using var f = new CourseFixture(mode: 3, level: set);
        var labels = Labels(f);
        var pc = Equip(f, labels);
        // The lap line is recognised by the tag for its set, whereas the re-arm trigger below is
        // recognised by its name.
        var line = f.Trigger("LapLine", Playercontroller.LapTag(set));
        var rearmLine = f.Trigger("LapPointNull");

        for (int i = 0; i < crossings; i++)
        {
            pc.Enter(line);
            f.Run(1.0);
            if (rearm)
            {
                pc.Enter(rearmLine);
            }
        }

        // The loop already ran 1.0 s after the last crossing, so this makes 3.1 s in all, enough
        // for a delayed win to show and for a missing one to be believed.
        f.Run(2.1);
        Assert.Equal(wins, f.LevelClear.ActiveSelf);
        Assert.Equal(shown, labels[set - 1].Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_of_the_first_three_lap_levels_switches_on_its_own_lap_set(int set)
    {
        using var f = new CourseFixture(mode: 3, level: set);
        Equip(f);

        Assert.Equal(set == 1, f.Ui.lappoint1[0].ActiveSelf);
        Assert.Equal(set == 2, f.Ui.lappoint2[0].ActiveSelf);
        Assert.Equal(set == 3, f.Ui.lappoint3[0].ActiveSelf);
    }

    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, false, false)]
    [InlineData(3, false, false, true)]
    public void The_run_start_sets_up_the_mode_groups(int mode, bool survival, bool arenaOff, bool laps)
    {
        using var f = new CourseFixture(mode: mode);
        // Both groups start in the opposite state to the expected one, so the checks pass only if
        // the run start really switches them. This has to come before Equip.
        f.Ui.SurvivalAssets!.SetActive(!survival);
        f.Ui.LapSysTemAssets!.SetActive(!laps);
        Equip(f);

        Assert.Equal(survival, f.Ui.SurvivalAssets.ActiveSelf);
        Assert.Equal(laps, f.Ui.LapSysTemAssets.ActiveSelf);
        // arenaOff is false in all three rows, so the arena group is expected on in modes 1 and 2
        // and off in mode 3.
        Assert.Equal(mode != 3 || arenaOff, f.Ui.ArenaAssets!.ActiveSelf);
        Assert.Equal(mode == 2, f.Ui.GoalTEXT!.ActiveSelf);
    }

    [Fact]
    public void Entering_the_arena_exit_twice_within_its_delay_wins_twice_over()
    {
        using var f = new CourseFixture(mode: 2, level: 4, ads: true);
        var pc = Equip(f);
        var exit = f.Trigger("ArenaExit", "Levelcomplete");

        // The entries fall at 0 s and 0.5 s. The first win has shown by 1.5 s and both have been
        // reported by 2.0 s, so each entry runs its own delayed win and the counts below are two.
        pc.Enter(exit);
        f.Run(0.5);
        pc.Enter(exit);
        f.Run(1.0);
        Assert.True(f.LevelClear.ActiveSelf);
        f.Run(0.5);

        var events = f.Ads!.Events;
        Assert.Equal(2, events.Count(e => e == "Complete"));
        // The event carries the level's number within its mode, padded to two digits: level 4 of
        // mode 2 gives 04, not 14.
        Assert.Equal(2, events.Count(e => e == "Complete_Level_04"));
        Assert.Equal(2, f.Ads.Calls.Count(c => c == "OnGameComplete"));
        Assert.Equal(2, f.Ads.Calls.Count(c => c == "ShowRectBanner"));
    }

    [Fact]
    public void An_arena_goal_adds_fifteen_seconds_counts_and_shows_the_notice_for_two_seconds()
    {
        using var f = new CourseFixture(mode: 2);
        var notice = f.Runtime.Create("ArenaPoint");
        // Starts switched off, so finding it on later proves that the goal showed it.
        notice.SetActive(false);
        var pc = Equip(f, arenaPoint: notice);
        float before = f.Level.time;
        var goals = new[] { f.Trigger("GoalPoint", "GoalPoint"), f.Trigger("GoalPoint", "GoalPoint") };

        pc.Enter(goals[0]);
        Assert.True(notice.ActiveSelf);
        pc.Enter(goals[1]);

        Assert.Equal(2, pc.Goal);
        // Two goals at 15 seconds each make 30. The tolerance of three decimals absorbs float
        // rounding.
        Assert.Equal(before + 30f, f.Level.time, 3);
        Assert.All(goals, g => Assert.False(g.Entity.ActiveSelf));
        f.Run(2.1);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_goal_point_in_a_survival_level_is_ignored_and_stays()
    {
        using var f = new CourseFixture(mode: 1);
        var pc = Equip(f);
        var goal = f.Trigger("GoalPoint", "GoalPoint");
        float before = f.Level.time;

        pc.Enter(goal);

        Assert.Equal(0, pc.Goal);
        Assert.Equal(before, f.Level.time);
        Assert.True(goal.Entity.ActiveSelf);
    }

    /// <summary>
    /// Index 0 to 2 holds the label for lap set 1 to 3, which is why the lap test reads labels[set
    /// - 1].
    /// </summary>
    private static TextLabel[] Labels(CourseFixture f)
    {
        var canvas = f.Runtime.Create("Canvas");
        canvas.AddComponent<Canvas>();
        return [UiFactory.Label(canvas, "Lap1", "", 20f, Color.White), UiFactory.Label(canvas, "Lap2", "", 20f, Color.White), UiFactory.Label(canvas, "Lap3", "", 20f, Color.White)];
    }

    /// <summary>
    /// Optional parts are assigned before the frame runs, so start-up code sees them. When laps is
    /// null the three label fields are left untouched.
    /// </summary>
    private static TriggerProbe Equip(CourseFixture f, TextLabel[]? laps = null, Entity? arenaPoint = null)
    {
        var pc = f.Car.AddComponent<TriggerProbe>(p =>
        {
            p.ArenaPoint = arenaPoint;
            if (laps is not null)
            {
                p.lapText1 = laps[0];
                p.lapText2 = laps[1];
                p.lapText3 = laps[2];
            }
        });
        f.Host.RunFrames(1);
        return pc;
    }

    /// <summary>The course-trigger handler with its trigger callback open to the test.</summary>
    private sealed class TriggerProbe : Playercontroller
    {
        /// <summary>
        /// Widens access to the inherited callback, so a test can report a contact without moving
        /// the car or stepping the physics.
        /// </summary>
        public void Enter(Collider c) => OnTriggerEnter(c);
    }
}
