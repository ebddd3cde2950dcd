/*
 * Drives CharacterBehaviour through its calm activities, alert sequences and resets, and reads the
 * outcome from the animator's flags and id parameters. Person builds a figure, adds the behaviour
 * with the test's settings and runs one frame; Flags then turns the raised flags into one string.
 * Timed tests advance the headless host by game time, so the delays set in Person decide which
 * step a check lands on.
 */
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.gameplay.pedestrians;
using static Curbside.Game.gameplay.pedestrians.CharacterBehaviour;

namespace Curbside.Game.Tests.Pedestrians;

public sealed class CharacterBehaviourTests : IDisposable
{
    /// <summary>
    /// At 50 frames per second a frame lasts 0.02 s, so the timed checks fall on predictable
    /// frames.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = 50 });

    public void Dispose() => _host.Dispose();

    private CharacterBehaviour Person(Action<CharacterBehaviour> setUp, bool figure = true)
    {
        var e = _host.Runtime.Create("Person");
        if (figure)
        {
            // The figure is built before the behaviour is added, so the animator is there when
            // set-up looks for it. Passing false for figure gives a character without one.
            PedestrianModel.Build(_host.Runtime, e, 0);
        }

        var c = e.AddComponent<CharacterBehaviour>(setUp);
        _host.RunFrames(1);
        return c;
    }

    /// <summary>
    /// Names are joined in the order of PedestrianAnimation.Flags, and the result is empty when
    /// none is raised. Comparing the whole string therefore also proves that no other flag of the
    /// table is up.
    /// </summary>
    private static string Flags(Animator a)
    {
        var raised = new List<string>();
        foreach (var (flag, _) in PedestrianAnimation.Flags)
        {
            if (a.GetBool(flag))
            {
                raised.Add(flag);
            }
        }

        return string.Join(",", raised);
    }

    [Fact]
    public void The_table_holds_the_twenty_nine_names_in_order_and_unknown_names_read_as_id_zero_not_found()
    {
        var c = Person(_ => { });

        Assert.Equal(29, c.MovementOfCharacter.Count);
        Assert.Equal(MovementTable.Select(t => t.Name), c.MovementOfCharacter.Keys);
        Assert.Equal((6, true), c.Lookup("Claping"));
        Assert.Equal((10, true), c.Lookup("Cheering"));
        // Id 0 is also a real id (HitFront sets Trigger_ID to 0), so only the second value tells a
        // missing name from a found one.
        Assert.Equal((0, false), c.Lookup("Hide"));
        Assert.Equal((0, false), c.Lookup("RunNormal"));
    }

    /// <summary>
    /// The ids follow from the names chosen in the test below: Claping is 6 and WalkPhone is 3.
    /// RunNormal is a name that Lookup does not find, and the Running row expects no flag and id 0.
    /// </summary>
    public static TheoryData<InitialActivity, string, string, float> SetUps => new()
    {
        // calm activity, flags raised after set-up, id parameter, its value
        { InitialActivity.Standing, "CanStand", "Stand_ID", 6f },
        { InitialActivity.Walking, "CanWalk", "Walk_ID", 3f },
        { InitialActivity.Running, "", "Run_ID", 0f },
        { InitialActivity.Discussion, "", "Stand_ID", 0f },
        { InitialActivity.Walk_Discus_Walk, "", "Walk_ID", 0f },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Set_up_plays_the_calm_activity_through_the_flags_and_ids(InitialActivity activity, string flags, string idName, float id)
    {
        var c = Person(b =>
        {
            b.Initial_Activity = activity;
            b.Stand = standing.Claping;
            b.Walk = walking.WalkPhone;
            b.Run = running.RunNormal;
        });

        Assert.Equal(flags, Flags(c.Anim!));
        Assert.Equal(id, c.Anim!.GetFloat(idName));
    }

    [Fact]
    public void Walking_from_a_stand_clears_the_stand_first_and_reset_clears_only_the_first_raised_family()
    {
        var c = Person(b => b.Stand = standing.HandsUp);
        Assert.Equal(2f, c.Anim!.GetFloat("Stand_ID"));

        c._Walking();
        Assert.Equal("CanWalk", Flags(c.Anim));
        Assert.Equal(0f, c.Anim.GetFloat("Stand_ID"));

        // CanWalk is still up from the step before, so two families are now raised. resetAll
        // lowers CanWalk and leaves CanRun, while Trigger_ID goes back to 0.
        c.Anim.SetBool("CanRun", true);
        c.Anim.SetFloat("Trigger_ID", 2f);
        c.resetAll();
        Assert.Equal("CanRun", Flags(c.Anim));
        Assert.Equal(0f, c.Anim.GetFloat("Trigger_ID"));
    }

    [Fact]
    public void The_hit_and_die_sequence_runs_on_its_game_time_steps()
    {
        var c = Person(b =>
        {
            b.OnAlert_Activity = OnAlertActivity.Alert_Run_Hitting_Dead;
            b.Trigger = hit.HitFront;
            b.Death = death.DeadBurst;
            b.OA_standDelay = 1f;
            b.OA_runDelay = 2f;
        });
        var rig = c.GetComponent<PedestrianRig>()!;

        // Time is counted from here. The stand lasts 1 s, so it still holds at 0.9 s and has given
        // way to the run at 1.1 s. The run lasts 2 s, so the hit is on at 3.1 s; CanDead is up at
        // 4.1 s and the Dead state is reached by 6.1 s.
        c._Alerted();
        Assert.Equal("CanStand", Flags(c.Anim!));
        Assert.Equal(1f, c.Anim!.GetFloat("Stand_ID"));
        _host.RunSeconds(0.9f);
        Assert.Equal("CanStand", Flags(c.Anim));
        _host.RunSeconds(0.2f);
        Assert.Equal("CanRun", Flags(c.Anim));
        Assert.Equal(2f, c.Anim.GetFloat("Run_ID"));
        _host.RunSeconds(2f);
        Assert.True(c.Anim.IsInState("Hit"));
        Assert.Equal(0f, c.Anim.GetFloat("Trigger_ID"));
        Assert.Equal((PedestrianFamily.Hit, 0), rig.Motion);
        _host.RunSeconds(1f);
        Assert.Equal("CanDead", Flags(c.Anim));
        Assert.Equal(2f, c.Anim.GetFloat("Death_ID"));
        _host.RunSeconds(2f);
        Assert.True(c.Anim.IsInState("Dead"));
    }

    [Theory]
    [InlineData(InitialActivity.Standing, true)]
    [InlineData(InitialActivity.Running, true)]
    [InlineData(InitialActivity.Discussion, false)]
    [InlineData(InitialActivity.Walk_Discuss, false)]
    public void Calming_stops_a_sequence_only_for_the_plain_activities(InitialActivity activity, bool stops)
    {
        var c = Person(b =>
        {
            b.Initial_Activity = activity;
            b.OnAlert_Activity = OnAlertActivity.Alert_Handsup;
            b.OA_standDelay = 1f;
        });
        c._Alerted();
        _host.RunSeconds(0.5f);

        // Calming comes at 0.5 s, halfway through the 1 s stand delay, so the hands-up step is
        // still to come.
        c._BeEasy();
        Assert.False(c.Alert);
        _host.RunSeconds(1f);

        // HandsUp is stand id 2. At 1.5 s it shows only if the sequence outlived the calming,
        // which is why the expected value is the opposite of stops.
        Assert.Equal(!stops, c.Anim!.GetBool("CanStand") && c.Anim.GetFloat("Stand_ID") == 2f);
    }

    [Fact]
    public void The_hide_and_run_loop_ends_once_the_character_has_calmed()
    {
        var c = Person(b =>
        {
            // Calming does not stop a running sequence for Discussion, so the loop has to end by
            // itself once the character is no longer alerted.
            b.Initial_Activity = InitialActivity.Discussion;
            b.OnAlert_Activity = OnAlertActivity.Alert_Run_Hide_Run;
            b.OA_standDelay = 0.5f;
            b.OA_runDelay = 0.5f;
        });
        c._Alerted();
        _host.RunSeconds(3.2f);
        Assert.True(c.Anim!.GetBool("CanStand") || c.Anim.GetBool("CanRun"));

        c._BeEasy();
        // Three seconds exceed both half-second delays together, so a round already under way can
        // finish and clear its flags.
        _host.RunSeconds(3f);

        Assert.Equal("", Flags(c.Anim));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_a_and_n_keys_alert_and_calm_only_under_the_developer_switch(bool developer)
    {
        var c = Person(b =>
        {
            b.developerKeys = developer;
            b.OnAlert_Activity = OnAlertActivity.Run_Away;
        });

        _host.Runtime.Input.SetKey(Key.A, true);
        _host.RunFrames(1);
        // The key is held for one frame and then released, so the alert must outlast the key press
        // to be seen below.
        _host.Runtime.Input.SetKey(Key.A, false);
        _host.RunFrames(1);

        Assert.Equal(developer, c.Alert);
    }

    [Fact]
    public void Without_an_animator_the_character_logs_once_and_stays_still()
    {
        var c = Person(_ => { }, figure: false);

        Assert.False(c.Ready);
        Assert.Single(_host.Log.Entries, e => e.Message == "Animation Not Found! ~Ketterby");
        // Alerting a character that is not ready must not throw, neither at once nor in the frames
        // that follow.
        c._Alerted();
        _host.RunSeconds(5f);
    }

    [Fact]
    public void A_change_of_motion_blends_over_a_few_frames_instead_of_jumping()
    {
        var c = Person(b => b.Stand = standing.Talking_1);
        _host.RunSeconds(1f);
        var rig = c.GetComponent<PedestrianRig>()!;
        float worst = 0f;
        var last = rig.Shown;

        c.SetCurrentMovement("CanStand", true, "Stand_ID", 2);
        for (int i = 0; i < 40; i++)
        {
            _host.RunFrames(1);
            // Keeps the largest change between two neighbouring frames. Over 40 frames, or 0.8 s,
            // it must reach 0.5 to prove that the figure moved and stay within 25 to prove that it
            // did not jump.
            worst = MathF.Max(worst, PedestrianPose.Distance(last, rig.Shown));
            last = rig.Shown;
        }

        Assert.Equal((PedestrianFamily.Stand, 2), rig.Motion);
        Assert.InRange(PedestrianPose.Distance(rig.Shown, PedestrianMotions.Pose(PedestrianFamily.Stand, 2, 0f)), 0f, 10f);
        Assert.InRange(worst, 0.5f, 25f);
    }
}
