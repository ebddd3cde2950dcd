using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.settings;

/// <summary>
/// The controls page's "press a key" capture. While it waits, menu navigation is held off so the pressed key only
/// binds. Escape cancels (and cannot be bound); a pad capture also ends by itself after a few seconds so a player
/// with only a pad is never stuck. The status line says what happened: bound, swapped with another action, or refused.
/// </summary>
public sealed class BindingCapture : Component
{
    /// <summary>Seconds a capture waits before giving up.</summary>
    public const float TimeoutSeconds = 8f;

    private long _startedFrame;
    private float _waited;

    /// <summary>The line under the table that tells the player what to do and what happened.</summary>
    public TextLabel? Status;

    /// <summary>Called after every change so the page redraws its captions.</summary>
    public Action? Changed;

    /// <summary>True while waiting for a key or pad control.</summary>
    public bool Capturing { get; private set; }

    /// <summary>The action and slot being captured, and whether it is a pad slot.</summary>
    public (InputAction Action, int Slot, bool Pad) Target { get; private set; }

    /// <summary>Starts waiting for a key (or pad control) for one slot.</summary>
    public void Begin(InputAction action, int slot, bool pad)
    {
        Target = (action, slot, pad);
        Capturing = true;
        _startedFrame = Time.FrameCount;
        _waited = 0f;
        Runtime.Ui.KeyboardCapture = this;
        Say(pad ? "PRESS A PAD BUTTON FOR " + KeyNames.Of(action) + "   (ESC CANCELS)" : "PRESS A KEY FOR " + KeyNames.Of(action) + "   (ESC CANCELS)");
        Changed?.Invoke();
    }

    /// <summary>Stops waiting without a change.</summary>
    public void Cancel(string why = "NOTHING CHANGED")
    {
        End();
        Say(why);
    }

    /// <summary>Every action back on its default controls.</summary>
    public void ResetAll()
    {
        if (Capturing)
        {
            End();
        }

        Runtime.Bindings.ResetToDefaults();
        Runtime.SaveBindings();
        Say("ALL CONTROLS BACK TO THEIR DEFAULTS");
        Changed?.Invoke();
    }

    protected override void OnDisable()
    {
        if (Capturing)
        {
            End();
        }
    }

    protected override void Update()
    {
        // The press that started the capture must not also be what it captures.
        if (!Capturing || Time.FrameCount == _startedFrame)
        {
            return;
        }

        var input = Runtime.Input;
        if (input.WasPressed(Key.Escape))
        {
            Cancel();
            return;
        }

        if (input.MousePressed)
        {
            Cancel();
            return;
        }

        var (action, slot, pad) = Target;
        var bindings = Runtime.Bindings;
        if (pad)
        {
            _waited += Time.UnscaledDeltaTime;
            var control = FirstPadPressed(input);
            if (control != PadControl.None)
            {
                var old = bindings.PadAt(action, slot);
                Finish(bindings.BindPad(action, slot, control), KeyNames.Of(control), KeyNames.Of(old));
            }
            else if (_waited >= TimeoutSeconds)
            {
                Cancel("NO BUTTON PRESSED: NOTHING CHANGED");
            }

            return;
        }

        var key = input.FirstKeyPressed();
        if (key != Key.None)
        {
            var old = bindings.KeyAt(action, slot);
            Finish(bindings.BindKey(action, slot, key), KeyNames.Of(key), KeyNames.Of(old));
        }
    }

    private void Finish(BindResult result, string name, string old)
    {
        var action = Target.Action;
        if (result.Outcome == BindOutcome.Refused)
        {
            // Stays waiting: the player picks another key.
            Say(name + " IS KEPT FOR THE WINDOW OR FOR GOING BACK: PRESS ANOTHER KEY   (ESC CANCELS)");
            return;
        }

        if (result.Outcome == BindOutcome.LastControl)
        {
            // Taking it would leave pausing or going back with nothing to press: the player picks another.
            string what = Target.Pad ? "BUTTON" : "KEY";
            Say(name + " IS THE ONLY " + what + " FOR " + KeyNames.Of(result.Other) + ": PRESS ANOTHER " + what + ", OR GIVE "
                + KeyNames.Of(result.Other) + " A SECOND ONE FIRST   (ESC CANCELS)");
            return;
        }

        End();
        Runtime.SaveBindings();
        Say(result.Outcome == BindOutcome.Swapped
            ? name + " WAS ON " + KeyNames.Of(result.Other) + ": SWAPPED, " + KeyNames.Of(result.Other) + " NOW HAS " + old
            : KeyNames.Of(action) + ": " + name);
    }

    private void End()
    {
        Capturing = false;
        if (Runtime.Ui.KeyboardCapture == this)
        {
            Runtime.Ui.KeyboardCapture = null;
        }

        Changed?.Invoke();
    }

    private void Say(string text)
    {
        if (Status is not null)
        {
            Status.Text = text;
        }
    }

    private static PadControl FirstPadPressed(InputState input)
    {
        if (!input.PadConnected)
        {
            return PadControl.None;
        }

        for (var c = PadControl.A; c < PadControl.Count; c++)
        {
            if (InputBindings.PadPressed(input, c))
            {
                return c;
            }
        }

        return PadControl.None;
    }
}
