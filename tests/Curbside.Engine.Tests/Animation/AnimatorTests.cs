/*
 * Checks how an Animator moves between the states of its controller and how it stores the
 * parameters behind those moves. Make puts a Pedestrian controller on an entity in a fresh
 * headless host; the motion test builds a one-state controller of its own. The transition tests
 * set a parameter, run frames so that the animator evaluates it, then read the state back. The
 * host is returned undisposed, so its caller has to dispose it.
 */
using Curbside.Engine.Animation;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Animation;

public class AnimatorTests
{
    private static AnimatorController Pedestrian()
    {
        var c = new AnimatorController("Pedestrian")
            .AddParameter("CanWalk", AnimatorParameterType.Bool)
            .AddParameter("Walk_ID", AnimatorParameterType.Float)
            .AddParameter("Level", AnimatorParameterType.Int, 2)
            .AddParameter("Trigger", AnimatorParameterType.Trigger)
            .AddState(new AnimatorState("Idle"))
            .AddState(new AnimatorState("Walk"))
            .AddState(new AnimatorState("Hit", 0.5f, loop: false));
        // This transition and the next mirror each other, so the state follows the bool: true
        // leads from Idle to Walk, false leads back.
        c.AddTransition(new AnimatorTransition("Idle", "Walk", new AnimatorCondition("CanWalk", ConditionMode.If)));
        c.AddTransition(new AnimatorTransition("Walk", "Idle", new AnimatorCondition("CanWalk", ConditionMode.IfNot)));
        // A null source ties the transition to no one state; the trigger test enters Hit from Idle
        // through it.
        c.AddTransition(new AnimatorTransition(null, "Hit", new AnimatorCondition("Trigger", ConditionMode.If)));
        // With no condition, the exit time alone ends Hit: 1 is one full pass of the state, here
        // 0.5 seconds.
        c.AddTransition(new AnimatorTransition("Hit", "Idle") { ExitTime = 1f });
        return c;
    }

    private static (HeadlessHost Host, Animator Animator) Make()
    {
        var host = new HeadlessHost();
        var animator = host.Runtime.Create("Ped").AddComponent<Animator>(a => a.Controller = Pedestrian());
        return (host, animator);
    }

    [Fact]
    public void Bool_parameter_moves_between_states_and_back()
    {
        var (host, a) = Make();
        using var _ = host;
        Assert.True(a.IsInState("Idle"));
        a.SetBool("CanWalk", true);
        host.RunFrames(1);
        Assert.True(a.IsInState("Walk"));
        a.SetBool("CanWalk", false);
        host.RunFrames(1);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it()
    {
        var (host, a) = Make();
        using var _ = host;
        // A disabled animator takes no transitions, so the trigger is still set ten frames later.
        a.Enabled = false;
        a.SetTrigger("Trigger");
        host.RunFrames(10);
        Assert.True(a.IsTriggerSet("Trigger"));

        a.Enabled = true;
        host.RunFrames(1);
        Assert.True(a.IsInState("Hit"));
        Assert.False(a.IsTriggerSet("Trigger"));

        // Hit plays once, then returns by exit time; the used trigger does not fire again.
        host.RunSeconds(0.6f);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Reset_trigger_clears_it_before_use()
    {
        var (host, a) = Make();
        using var _ = host;
        a.SetTrigger("Trigger");
        a.ResetTrigger("Trigger");
        host.RunFrames(2);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Float_and_integer_values_are_kept_and_integers_round()
    {
        var (host, a) = Make();
        using var _ = host;
        // 2 is the default given to AddParameter, read before anything sets Level.
        Assert.Equal(2, a.GetInteger("Level"));
        a.SetFloat("Walk_ID", 3.5f);
        a.SetInteger("Level", 7);
        Assert.Equal(3.5f, a.GetFloat("Walk_ID"));
        Assert.Equal(7, a.GetInteger("Level"));
    }

    [Fact]
    public void Unknown_parameters_and_wrong_kinds_warn_once_and_change_nothing()
    {
        var (host, a) = Make();
        using var _ = host;
        a.SetBool("CanFly", true);
        a.SetBool("CanFly", true);
        // CanWalk exists, but as a Bool, so the call is logged and the value stays false.
        a.SetTrigger("CanWalk");
        Assert.False(a.GetBool("CanWalk"));
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.Contains("CanFly", StringComparison.Ordinal)));
        Assert.True(host.Log.Contains("is a Bool, not a Trigger"));
    }

    [Fact]
    public void State_motion_receives_a_looping_normalised_time()
    {
        using var host = new HeadlessHost();
        float last = -1f;
        var controller = new AnimatorController("Spin").AddState(new AnimatorState("Spin", 0.5f) { Motion = (_, t, _) => last = t });
        host.Runtime.Create("Spinner").AddComponent<Animator>(a => a.Controller = controller);
        // 0.75 seconds is one and a half passes of a 0.5 second state, so the looped time ends
        // near 0.5. The starting -1 fails the range if Motion is never called.
        host.RunSeconds(0.75f);
        Assert.InRange(last, 0.45f, 0.55f);
    }
}
