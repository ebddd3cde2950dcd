using System.Collections;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Scheduling;

namespace Curbside.Game.gameplay.pedestrians;

/// <summary>
/// Turns a character's chosen activity into its animation parameters: a "Can…" flag per movement family and an id
/// within the family, from the 29-entry animation table. Calm, it plays <see cref="Initial_Activity"/>; alerted, it
/// plays <see cref="OnAlert_Activity"/>, some of which are timed sequences in game time.
/// </summary>
public class CharacterBehaviour : Component
{
    // The character's enums keep their lower-case names, which the level files and the animation set use.
#pragma warning disable CS8981
    public enum kind
    {
        Civilian = 0,
        Soldier = 1,
    }

    public enum InitialActivity
    {
        Standing = 0,
        Walking = 1,
        Running = 2,
        Discussion = 3,
        Walk_Discuss = 4,
        Walk_Discus_Walk = 5,
    }

    public enum OnAlertActivity
    {
        None = 0,
        Run_Away = 1,
        Alert_Run_Away = 2,
        Alert_Run_Hide_Run = 3,
        Alert_Handsup = 4,
        Alert_Handsup_Down = 5,
        Alert_Run_Hitting_Dead = 6,
        Alert_HandsUp_Dead = 7,
    }

    public enum standing
    {
        Talking_1 = 0,
        Talking_2 = 1,
        Listening = 2,
        LookAround = 3,
        Claping = 4,
        HandsUp = 5,
        KneelDown = 6,
        HostageDown = 7,
        HostageGun = 8,
        Thinking = 9,
        Cheering = 10,
    }

    public enum walking
    {
        Walk = 0,
        WalkCarryBox = 1,
        WalkPhone = 2,
        WalkWithGun = 3,
    }

    public enum running
    {
        RunNormal = 0,
        RunCarryBox = 1,
        RunWithGun = 2,
        RunHandBack = 3,
    }

    public enum hit
    {
        HitLeft = 0,
        HitRight = 1,
        HitFront = 2,
    }

    public enum death
    {
        DeadLeft = 0,
        DeadRight = 1,
        DeadBurst = 2,
    }
#pragma warning restore CS8981

    /// <summary>Animation names and ids, in the order the table is filled.</summary>
    public static readonly (string Name, int Id)[] MovementTable =
    [
        ("Claping", 6), ("HandsUp", 2), ("HostageDown", 4), ("HostageGun", 5), ("KneelDown", 3), ("Listening", 0),
        ("LookAround", 1), ("RunCarryBox", 0), ("RunWithGun", 1), ("RunHandBack", 2), ("Talking_1", 8), ("Talking_2", 7),
        ("Walk", 0), ("WalkCarryBox", 1), ("WalkPhone", 3), ("WalkWithGun", 2), ("ShootOnce", 0), ("ShootGrenade", 4),
        ("ShootBurstLong", 3), ("ShootAdditive", 1), ("ShootBurst", 2), ("Thinking", 9), ("DeadLeft", 0), ("DeadRight", 1),
        ("DeadBurst", 2), ("HitLeft", 1), ("HitRight", 2), ("HitFront", 0), ("Cheering", 10),
    ];

    private static readonly string[] FlagOrder = ["CanStand", "CanWalk", "CanRun", "CanDead", "CanShoot"];
    private static readonly string[] IdOrder = ["Stand_ID", "Walk_ID", "Run_ID", "Death_ID", "Shoot_ID"];

    public Animator? Anim;

    public bool Alert;

    public kind TypeOfCharacter;

    public InitialActivity Initial_Activity;

    public OnAlertActivity OnAlert_Activity;

    public standing Stand;

    public walking Walk;

    public running Run = running.RunHandBack;

    public hit Trigger;

    public death Death;

    /// <summary>Animation name to id; filled when the component starts.</summary>
    public Dictionary<string, int> MovementOfCharacter = new(StringComparer.Ordinal);

    /// <summary>Pause between the steps of an alert sequence, seconds.</summary>
    public float OA_standDelay = 1.2f;

    /// <summary>How long an alert run lasts before the next step, seconds.</summary>
    public float OA_runDelay = 2.5f;

    // Kept for the designer; nothing reads them.
    public float walkSpeed = 1.3f;
    public float runSpeed = 3.2f;
    public float runDelay;
    public float walkDelay;
    public float standDelay;
    public float OA_walkDelay;

    /// <summary>
    /// A developer's switch: A alerts and N calms this character. Off for players, because A also steers left.
    /// </summary>
    public bool developerKeys;

    private Routine? _sequence;

    /// <summary>True after set-up found an animator.</summary>
    public bool Ready => Anim is not null;

    /// <summary>The id of an animation name and whether the table has it (id 0 and false when it does not).</summary>
    public (int Id, bool Found) Lookup(string name) =>
        MovementOfCharacter.TryGetValue(name, out int id) ? (id, true) : (0, false);

    public void setupIDS()
    {
        MovementOfCharacter.Clear();
        foreach (var (name, id) in MovementTable)
        {
            MovementOfCharacter[name] = id;
        }
    }

    /// <summary>Clears the first raised family flag (and its id), then the hit id.</summary>
    public void resetAll()
    {
        if (Anim is null)
        {
            return;
        }

        for (int i = 0; i < FlagOrder.Length; i++)
        {
            if (Anim.GetBool(FlagOrder[i]))
            {
                Anim.SetBool(FlagOrder[i], false);
                Anim.SetFloat(IdOrder[i], 0f);
                break;
            }
        }

        Anim.SetFloat("Trigger_ID", 0f);
    }

    public void SetCurrentMovement(string AnimName, bool boolOfAnim, string IDName, int ID)
    {
        if (Anim is null)
        {
            return;
        }

        resetAll();
        Anim.SetBool(AnimName, boolOfAnim);
        Anim.SetFloat(IDName, ID);
    }

    public void setTrigger(string TriggerName, int ID)
    {
        if (Anim is null)
        {
            return;
        }

        Anim.SetTrigger(TriggerName);
        Anim.SetFloat("Trigger_ID", ID);
    }

    public void _Standing()
    {
        StopSequence();
        StandAs(Stand.ToString());
    }

    public void _Walking()
    {
        StopSequence();
        var (id, found) = Lookup(Walk.ToString());
        SetCurrentMovement("CanWalk", found, "Walk_ID", id);
    }

    public void _Running()
    {
        StopSequence();
        RunStep();
    }

    public void _RunAway() => _Running();

    /// <summary>Back to the calm activity.</summary>
    public void _BeEasy()
    {
        resetAll();
        Alert = false;
        switch (Initial_Activity)
        {
            case InitialActivity.Standing: _Standing(); break;
            case InitialActivity.Walking: _Walking(); break;
            case InitialActivity.Running: _Running(); break;
        }
    }

    /// <summary>Starts the alert reaction.</summary>
    public void _Alerted()
    {
        if (!Alert)
        {
            content.PeopleSounds.React(this, knocked: false);
        }

        Alert = true;
        switch (OnAlert_Activity)
        {
            case OnAlertActivity.Run_Away: _Running(); break;
            case OnAlertActivity.Alert_Run_Away: Begin(Alert_Run_Away()); break;
            case OnAlertActivity.Alert_Run_Hide_Run: Begin(Alert_Run_Hide_Run()); break;
            case OnAlertActivity.Alert_Handsup: Begin(Alert_Handsup()); break;
            case OnAlertActivity.Alert_Handsup_Down: Begin(Alert_Handsup_Down_Up()); break;
            case OnAlertActivity.Alert_Run_Hitting_Dead: Begin(Alert_Run_Hitting_Dead()); break;
            case OnAlertActivity.Alert_HandsUp_Dead: Begin(Alert_Handsup_dead()); break;
        }
    }

    /// <summary>Struck by a car: the hit reaction, then the fall (whatever it was doing).</summary>
    public void KnockedDown()
    {
        content.PeopleSounds.React(this, knocked: true);
        StopSequence();
        Alert = true;
        Begin(KnockDown());
    }

    public void walker()
    {
    }

    public void runner()
    {
    }

    public void stoper()
    {
    }

    public IEnumerator Alert_Run_Away()
    {
        StandAs("LookAround");
        yield return Wait.Seconds(OA_standDelay);
        RunStep();
    }

    public IEnumerator Alert_Run_Hide_Run()
    {
        // Round and round for as long as the character stays alerted; calming down ends it.
        while (Alert)
        {
            StandAs("LookAround");
            yield return Wait.Seconds(OA_standDelay);
            if (!Alert)
            {
                yield break;
            }

            RunStep();
            yield return Wait.Seconds(OA_runDelay);
            if (!Alert)
            {
                yield break;
            }

            StandAs("Hide");
            yield return Wait.Seconds(OA_standDelay);
        }
    }

    public IEnumerator Alert_Handsup()
    {
        StandAs("LookAround");
        yield return Wait.Seconds(OA_standDelay);
        StandAs("HandsUp");
    }

    public IEnumerator Alert_Handsup_Down_Up()
    {
        StandAs("LookAround");
        yield return Wait.Seconds(OA_standDelay);
        StandAs("HandsUp");
        yield return Wait.Seconds(OA_standDelay);
        StandAs("KneelDown");
    }

    public IEnumerator Alert_Run_Hitting_Dead()
    {
        StandAs("LookAround");
        yield return Wait.Seconds(OA_standDelay);
        RunStep();
        yield return Wait.Seconds(OA_runDelay);
        setTrigger("Trigger", Lookup(Trigger.ToString()).Id);
        yield return Wait.Seconds(1f);
        DieStep();
    }

    public IEnumerator Alert_Handsup_dead()
    {
        StandAs("LookAround");
        yield return Wait.Seconds(OA_standDelay);
        StandAs("HandsUp");
        yield return Wait.Seconds(OA_standDelay);
        DieStep();
    }

    protected override void Start()
    {
        Anim = GetComponent<Animator>();
        if (Anim is null)
        {
            Log.Error("Animation Not Found! ~Ketterby");
            return;
        }

        setupIDS();
        _BeEasy();
    }

    protected override void Update()
    {
        if (!developerKeys || Anim is null)
        {
            return;
        }

        var input = Runtime.Input;
        if (input.WasPressed(Key.A))
        {
            _Alerted();
        }
        else if (input.WasPressed(Key.N))
        {
            _BeEasy();
        }
    }

    private IEnumerator KnockDown()
    {
        setTrigger("Trigger", Lookup(Trigger.ToString()).Id);
        yield return Wait.Seconds(0.45f);
        DieStep();
    }

    private void Begin(IEnumerator sequence)
    {
        StopSequence();
        if (Anim is not null)
        {
            _sequence = StartRoutine(sequence);
        }
    }

    private void StopSequence()
    {
        _sequence?.Stop();
        _sequence = null;
    }

    private void StandAs(string name)
    {
        var (id, found) = Lookup(name);
        SetCurrentMovement("CanStand", found, "Stand_ID", id);
    }

    private void RunStep()
    {
        var (id, found) = Lookup(Run.ToString());
        SetCurrentMovement("CanRun", found, "Run_ID", id);
    }

    private void DieStep()
    {
        var (id, found) = Lookup(Death.ToString());
        SetCurrentMovement("CanDead", found, "Death_ID", id);
    }
}
