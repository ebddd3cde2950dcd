using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Storage;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class RebindingTests
{
    [Fact]
    public void A_rebound_key_drives_the_car_and_the_old_key_does_nothing()
    {
        using var lab = new DrivingLab(new VehicleHandling());
        lab.Car.Entity.AddComponent<VehicleInput>();
        var bindings = lab.Host.Runtime.Bindings;

        // Accelerate moves from Up to I; W, on the other slot, goes too.
        bindings.BindKey(InputAction.Accelerate, 0, Key.I);
        bindings.ClearKey(InputAction.Accelerate, 1);
        var input = lab.Host.Runtime.Input;

        input.SetKey(Key.Up, true);
        input.SetKey(Key.W, true);
        lab.Host.RunFrames(1);
        Assert.Equal(0f, lab.Car.Throttle);

        input.SetKey(Key.Up, false);
        input.SetKey(Key.W, false);
        input.SetKey(Key.I, true);
        lab.Host.RunFrames(1);
        Assert.Equal(1f, lab.Car.Throttle);
    }

    [Fact]
    public void A_rebound_pad_trigger_still_feathers_the_brake()
    {
        using var lab = new DrivingLab(new VehicleHandling());
        lab.Car.Entity.AddComponent<VehicleInput>();
        var rt = lab.Host.Runtime;
        rt.Bindings.BindPad(InputAction.BrakeReverse, 0, PadControl.RightTrigger);
        rt.Input.PadConnected = true;
        rt.Input.SetPadAxis(PadAxis.RightTrigger, 0.4f);
        lab.Host.RunFrames(1);

        // The trigger was Accelerate's: the two swapped, so the trigger brakes part-way and no longer drives.
        Assert.Equal(0.4f, lab.Car.Brake, 3);
        Assert.Equal(0f, lab.Car.Throttle);
        Assert.Equal(PadControl.LeftTrigger, rt.Bindings.PadAt(InputAction.Accelerate, 0));
    }

    public static TheoryData<InputAction, int, Key, BindOutcome, InputAction, Key> Conflicts => new()
    {
        // A key another driving action holds: the two trade places.
        { InputAction.Accelerate, 0, Key.S, BindOutcome.Swapped, InputAction.BrakeReverse, Key.Up },
        // Driving and menu movement may share: the camera keeps C.
        { InputAction.MenuUp, 1, Key.C, BindOutcome.Bound, InputAction.Camera, Key.C },
        // Pause is read while driving and in menus: it conflicts with both. Up would clash with Accelerate, and an
        // empty slot has nothing to give, so taking P would leave Pause with no key: refused, nothing changes.
        { InputAction.MenuUp, 0, Key.P, BindOutcome.LastControl, InputAction.Pause, Key.P },
        { InputAction.Camera, 1, Key.P, BindOutcome.LastControl, InputAction.Pause, Key.P },
        { InputAction.Handbrake, 1, Key.Backspace, BindOutcome.LastControl, InputAction.Back, Key.Backspace },
        // A slot with a key of its own to give: Pause takes C and keeps a key.
        { InputAction.Camera, 0, Key.P, BindOutcome.Swapped, InputAction.Pause, Key.C },
        // The other slot of the same action: the key moves over, the old one takes its place.
        { InputAction.Accelerate, 0, Key.W, BindOutcome.Bound, InputAction.Accelerate, Key.Up },
        // Kept keys are refused and nothing changes.
        { InputAction.Camera, 0, Key.Escape, BindOutcome.Refused, InputAction.Camera, Key.C },
        { InputAction.Camera, 0, Key.F11, BindOutcome.Refused, InputAction.Camera, Key.C },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_taken_key_is_swapped_shared_or_refused(InputAction action, int slot, Key key, BindOutcome outcome, InputAction other, Key otherKeyAfter)
    {
        var b = new InputBindings();
        var result = b.BindKey(action, slot, key);

        Assert.Equal(outcome, result.Outcome);
        bool unchanged = outcome is BindOutcome.Refused or BindOutcome.LastControl;
        if (outcome is BindOutcome.Swapped or BindOutcome.LastControl)
        {
            Assert.Equal(other, result.Other);
        }

        if (unchanged)
        {
            Assert.Equal(new InputBindings().Serialize(), b.Serialize());
        }
        else
        {
            Assert.Equal(key, b.KeyAt(action, slot));
        }

        // Where the other action's key ended up: the slot that held the key (for the same action, the other slot).
        int otherSlot = outcome == BindOutcome.Refused ? slot : other == action ? 1 - slot : new InputBindings().KeyAt(other, 0) == key ? 0 : 1;
        Assert.Equal(otherKeyAfter, b.KeyAt(other, otherSlot));

        // Pausing and going back always keep a key.
        foreach (var kept in new[] { InputAction.Pause, InputAction.Back })
        {
            Assert.True(b.KeyAt(kept, 0) != Key.None || b.KeyAt(kept, 1) != Key.None, $"{kept} has no key");
        }

        // After any rebind, no two actions that may not share hold the same key.
        for (var x = InputAction.Accelerate; x < InputAction.Count; x++)
        {
            for (var y = x + 1; y < InputAction.Count; y++)
            {
                if (InputBindings.MayShare(x, y))
                {
                    continue;
                }

                for (int i = 0; i < InputBindings.Slots; i++)
                {
                    for (int j = 0; j < InputBindings.Slots; j++)
                    {
                        var k = b.KeyAt(x, i);
                        Assert.False(k != Key.None && k == b.KeyAt(y, j), $"{k} on both {x} and {y}");
                    }
                }
            }
        }
    }

    [Fact]
    public void Pause_and_back_give_up_their_only_control_only_once_they_have_a_second()
    {
        var b = new InputBindings();

        // The pad's Start is Pause's only button: an empty camera slot may not take it.
        Assert.Equal(new BindResult(BindOutcome.LastControl, InputAction.Pause), b.BindPad(InputAction.Camera, 1, PadControl.Start));
        Assert.Equal(PadControl.Start, b.PadAt(InputAction.Pause, 0));
        Assert.Equal(BindOutcome.LastControl, b.BindPad(InputAction.Camera, 1, PadControl.B).Outcome);
        Assert.Equal(PadControl.B, b.PadAt(InputAction.Back, 0));

        // With a second key, P can go: Pause keeps F.
        Assert.Equal(BindOutcome.Bound, b.BindKey(InputAction.Pause, 1, Key.F).Outcome);
        Assert.Equal(BindOutcome.Swapped, b.BindKey(InputAction.Camera, 1, Key.P).Outcome);
        Assert.Equal(Key.None, b.KeyAt(InputAction.Pause, 0));
        Assert.Equal(Key.F, b.KeyAt(InputAction.Pause, 1));
        Assert.Equal(Key.P, b.KeyAt(InputAction.Camera, 1));

        // And now F is the only one left.
        Assert.Equal(BindOutcome.LastControl, b.BindKey(InputAction.Handbrake, 1, Key.F).Outcome);

        // Pause and Back moving their own keys between their slots is no loss.
        Assert.Equal(BindOutcome.Bound, b.BindKey(InputAction.Pause, 0, Key.F).Outcome);
        Assert.Equal(Key.F, b.KeyAt(InputAction.Pause, 0));
    }

    [Fact]
    public void Bindings_round_trip_through_the_store()
    {
        var log = new Log();
        using var store = PreferenceStore.InMemory(log);
        var b = new InputBindings();
        b.BindKey(InputAction.Handbrake, 1, Key.LeftShift);
        b.BindPad(InputAction.Camera, 1, PadControl.RightBumper);
        b.Save(store);

        var back = InputBindings.Load(store, log);
        Assert.Equal(b.Serialize(), back.Serialize());
        Assert.Equal(Key.LeftShift, back.KeyAt(InputAction.Handbrake, 1));
        Assert.Equal(PadControl.RightBumper, back.PadAt(InputAction.Camera, 1));
    }

    [Theory]
    [InlineData("nonsense")]
    [InlineData("Accelerate=Up,W")]
    [InlineData("Accelerate=Up,Wheel/RightTrigger,DpadUp")]
    [InlineData("Accelerate=Escape,W/RightTrigger,DpadUp")]
    [InlineData("Teleport=Up,W/RightTrigger,DpadUp")]
    [InlineData("Accelerate=7,W/RightTrigger,DpadUp")]
    public void Unreadable_bindings_give_the_defaults_and_one_log_line(string stored)
    {
        var log = new Log();
        using var store = PreferenceStore.InMemory(log);
        store.SetString(InputBindings.StoreKey, stored);
        int before = log.Entries.Count;

        var b = InputBindings.Load(store, log);

        Assert.Equal(new InputBindings().Serialize(), b.Serialize());
        Assert.Equal(1, log.Entries.Count - before);
        Assert.Contains("Key bindings could not be read", log.Entries[^1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_older_text_without_some_actions_keeps_their_defaults()
    {
        var b = new InputBindings();
        Assert.True(b.TryParse("Accelerate=I,None/RightTrigger,None"));
        Assert.Equal(Key.I, b.KeyAt(InputAction.Accelerate, 0));
        Assert.Equal(Key.C, b.KeyAt(InputAction.Camera, 0));
    }
}
