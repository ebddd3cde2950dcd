using Curbside.Engine.Animation;
using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.pedestrians;

/// <summary>
/// The figure's state machine: one state per movement family, entered while the family's flag is set ("CanStand",
/// "CanWalk", "CanRun", "CanDead", "CanShoot"), a hit on the trigger "Trigger" that plays once and goes back, and
/// the "Call" wave of the intro's customer. The variant within a family comes from its id parameter.
/// </summary>
public static class PedestrianAnimation
{
    private static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>The shared controller asset.</summary>
    public static AnimatorController Controller => Shared.Value;

    /// <summary>Family flags in the order the character clears them.</summary>
    public static readonly (string Flag, PedestrianFamily Family)[] Flags =
    [
        ("CanStand", PedestrianFamily.Stand),
        ("CanWalk", PedestrianFamily.Walk),
        ("CanRun", PedestrianFamily.Run),
        ("CanDead", PedestrianFamily.Dead),
        ("CanShoot", PedestrianFamily.Shoot),
    ];

    private static AnimatorController Build()
    {
        var c = new AnimatorController("pedestrian");
        foreach (var (flag, _) in Flags)
        {
            c.AddParameter(flag, AnimatorParameterType.Bool);
        }

        foreach (var id in new[] { "Stand_ID", "Walk_ID", "Run_ID", "Death_ID", "Shoot_ID", "Trigger_ID" })
        {
            c.AddParameter(id, AnimatorParameterType.Float);
        }

        c.AddParameter("Trigger", AnimatorParameterType.Trigger);
        c.AddParameter("Call", AnimatorParameterType.Trigger);

        State(c, "Idle", PedestrianFamily.Idle);
        foreach (var (_, family) in Flags)
        {
            State(c, family.ToString(), family);
        }

        State(c, "Hit", PedestrianFamily.Hit);
        State(c, "Call", PedestrianFamily.Wave);

        // The rig blends every change itself, so the machine cuts.
        string[] calm = ["Idle", "Stand", "Walk", "Run", "Dead", "Shoot"];
        foreach (var from in calm)
        {
            c.AddTransition(new AnimatorTransition(from, "Hit", new AnimatorCondition("Trigger", ConditionMode.If)) { Duration = 0f });
            c.AddTransition(new AnimatorTransition(from, "Call", new AnimatorCondition("Call", ConditionMode.If)) { Duration = 0f });
            foreach (var (flag, family) in Flags)
            {
                if (family.ToString() == from)
                {
                    continue;
                }

                // A family is left only once its own flag is down, so two raised flags cannot flicker.
                var enter = new AnimatorCondition(flag, ConditionMode.If);
                var conditions = from == "Idle" ? new[] { enter } : new[] { enter, Flag(from, ConditionMode.IfNot) };
                c.AddTransition(new AnimatorTransition(from, family.ToString(), conditions) { Duration = 0f });
            }

            if (from != "Idle")
            {
                c.AddTransition(new AnimatorTransition(from, "Idle", Flag(from, ConditionMode.IfNot)) { Duration = 0f });
            }
        }

        foreach (var back in new[] { "Hit", "Call" })
        {
            foreach (var (flag, family) in Flags)
            {
                c.AddTransition(new AnimatorTransition(back, family.ToString(), new AnimatorCondition(flag, ConditionMode.If)) { ExitTime = 1f, Duration = 0f });
            }

            c.AddTransition(new AnimatorTransition(back, "Idle") { ExitTime = 1f, Duration = 0f });
        }

        return c;
    }

    private static AnimatorCondition Flag(string state, ConditionMode mode)
    {
        foreach (var (flag, family) in Flags)
        {
            if (family.ToString() == state)
            {
                return new AnimatorCondition(flag, mode);
            }
        }

        return new AnimatorCondition("CanStand", mode);
    }

    private static void State(AnimatorController c, string name, PedestrianFamily family)
    {
        var (length, loop) = PedestrianMotions.Timing(family);
        c.AddState(new AnimatorState(name, length, loop)
        {
            Motion = (e, phase, weight) => e.GetComponent<PedestrianRig>()?.Accumulate(family, phase, weight),
        });
    }
}
