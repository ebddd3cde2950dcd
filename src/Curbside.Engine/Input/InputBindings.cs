using System.Globalization;
using System.Text;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Input;

/// <summary>How a rebind went, for the controls page to tell the player.</summary>
public enum BindOutcome
{
    /// <summary>The control was free (or already on this slot) and is now bound.</summary>
    Bound,

    /// <summary>The control belonged to another action; the two traded places.</summary>
    Swapped,

    /// <summary>The control is kept for the window or for cancelling (Escape, F11, F12) and was not bound.</summary>
    Refused,

    /// <summary>
    /// The control is the last one on its device of an action that must always have one (Pause, Back): a swap would
    /// have left that action unbound, so nothing changed. <see cref="BindResult.Other"/> names the action.
    /// </summary>
    LastControl,
}

/// <summary>The result of <see cref="InputBindings.BindKey"/> or <see cref="InputBindings.BindPad"/>.</summary>
public readonly record struct BindResult(BindOutcome Outcome, InputAction Other);

/// <summary>
/// Which keys and pad controls do what: two keyboard slots and two pad slots per <see cref="InputAction"/>. Kept
/// in the preference store under <see cref="StoreKey"/>; a stored text that cannot be read gives the defaults and
/// one log line. Driving and menu movement may share keys (arrows steer and move the focus, never at once); any
/// other pair of actions may not, so binding a taken control swaps it with its old owner, unless that would leave
/// Pause or Back with no control on the device (then nothing changes). Escape always goes
/// back and cancels a capture, F11 and F12 belong to the window: none of the three can be bound.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Store key of the bindings text.</summary>
    public const string StoreKey = "InputBindings";

    /// <summary>Slots per action and device.</summary>
    public const int Slots = 2;

    /// <summary>Pad value above which an analog control counts as pressed.</summary>
    public const float PressThreshold = 0.5f;

    /// <summary>Stick travel ignored round the centre for stick halves.</summary>
    public const float StickDeadZone = 0.15f;

    private const int ActionCount = (int)InputAction.Count;

    private readonly Key[] _keys = new Key[ActionCount * Slots];
    private readonly PadControl[] _pads = new PadControl[ActionCount * Slots];

    /// <summary>Bindings with the defaults.</summary>
    public InputBindings() => ResetToDefaults();

    /// <summary>Counts every change, so screens showing key names know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Key in a slot (<see cref="Key.None"/> when empty).</summary>
    public Key KeyAt(InputAction action, int slot) => _keys[Index(action, slot)];

    /// <summary>Pad control in a slot (<see cref="PadControl.None"/> when empty).</summary>
    public PadControl PadAt(InputAction action, int slot) => _pads[Index(action, slot)];

    /// <summary>True for keys no action may take.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Count or Key.Escape or Key.F11 or Key.F12;

    /// <summary>True when one control may serve both actions (driving and menu movement never run at once).</summary>
    public static bool MayShare(InputAction a, InputAction b) =>
        (IsDriving(a) && IsMenuMove(b)) || (IsMenuMove(a) && IsDriving(b));

    private static bool IsDriving(InputAction a) => a is >= InputAction.Accelerate and <= InputAction.Camera;

    private static bool IsMenuMove(InputAction a) => a is >= InputAction.MenuUp and <= InputAction.MenuRight;

    /// <summary>Puts every action back on its default controls.</summary>
    public void ResetToDefaults()
    {
        Array.Clear(_keys);
        Array.Clear(_pads);
        Default(InputAction.Accelerate, Key.Up, Key.W, PadControl.RightTrigger, PadControl.DpadUp);
        Default(InputAction.BrakeReverse, Key.Down, Key.S, PadControl.LeftTrigger, PadControl.DpadDown);
        Default(InputAction.SteerLeft, Key.Left, Key.A, PadControl.StickLeft, PadControl.DpadLeft);
        Default(InputAction.SteerRight, Key.Right, Key.D, PadControl.StickRight, PadControl.DpadRight);
        Default(InputAction.Handbrake, Key.Space, Key.None, PadControl.A, PadControl.X);
        Default(InputAction.Horn, Key.H, Key.None, PadControl.LeftBumper, PadControl.None);
        Default(InputAction.Camera, Key.C, Key.None, PadControl.Y, PadControl.None);
        Default(InputAction.Pause, Key.P, Key.None, PadControl.Start, PadControl.None);
        Default(InputAction.MenuUp, Key.Up, Key.W, PadControl.DpadUp, PadControl.StickUp);
        Default(InputAction.MenuDown, Key.Down, Key.S, PadControl.DpadDown, PadControl.StickDown);
        Default(InputAction.MenuLeft, Key.Left, Key.A, PadControl.DpadLeft, PadControl.StickLeft);
        Default(InputAction.MenuRight, Key.Right, Key.D, PadControl.DpadRight, PadControl.StickRight);
        Default(InputAction.Confirm, Key.Enter, Key.KpEnter, PadControl.A, PadControl.None);
        Default(InputAction.Back, Key.Backspace, Key.None, PadControl.B, PadControl.None);
        Version++;
    }

    /// <summary>
    /// Binds a key to a slot. A key held by another action that may not share it moves to that action's slot in
    /// exchange for this slot's old key (a swap); Escape, F11 and F12 are refused. Binding a key already in the
    /// other slot of the same action moves it here.
    /// </summary>
    public BindResult BindKey(InputAction action, int slot, Key key)
    {
        if (IsReserved(key))
        {
            return new BindResult(BindOutcome.Refused, action);
        }

        int here = Index(action, slot);
        var old = _keys[here];
        if (LeftBare(_keys, key, action, here, old) is { } bare)
        {
            return new BindResult(BindOutcome.LastControl, bare);
        }

        var result = new BindResult(BindOutcome.Bound, action);
        for (int i = 0; i < _keys.Length; i++)
        {
            if (i == here || _keys[i] != key)
            {
                continue;
            }

            var owner = (InputAction)(i / Slots);
            if (owner == action)
            {
                _keys[i] = old;
            }
            else if (!MayShare(owner, action))
            {
                // The old key goes over, unless a third action that may not share with the owner holds it too.
                _keys[i] = TakenElsewhere(_keys, old, owner, i, here) ? Key.None : old;
                result = new BindResult(BindOutcome.Swapped, owner);
            }
        }

        _keys[here] = key;
        Version++;
        return result;
    }

    /// <summary>Binds a pad control to a slot, with the same swap rule as <see cref="BindKey"/>; nothing on the pad is reserved.</summary>
    public BindResult BindPad(InputAction action, int slot, PadControl control)
    {
        if (control is PadControl.None or PadControl.Count)
        {
            return new BindResult(BindOutcome.Refused, action);
        }

        int here = Index(action, slot);
        var old = _pads[here];
        if (LeftBare(_pads, control, action, here, old) is { } bare)
        {
            return new BindResult(BindOutcome.LastControl, bare);
        }

        var result = new BindResult(BindOutcome.Bound, action);
        for (int i = 0; i < _pads.Length; i++)
        {
            if (i == here || _pads[i] != control)
            {
                continue;
            }

            var owner = (InputAction)(i / Slots);
            if (owner == action)
            {
                _pads[i] = old;
            }
            else if (!MayShare(owner, action))
            {
                _pads[i] = TakenElsewhere(_pads, old, owner, i, here) ? PadControl.None : old;
                result = new BindResult(BindOutcome.Swapped, owner);
            }
        }

        _pads[here] = control;
        Version++;
        return result;
    }

    /// <summary>Empties a keyboard slot.</summary>
    public void ClearKey(InputAction action, int slot)
    {
        _keys[Index(action, slot)] = Key.None;
        Version++;
    }

    /// <summary>Empties a pad slot.</summary>
    public void ClearPad(InputAction action, int slot)
    {
        _pads[Index(action, slot)] = PadControl.None;
        Version++;
    }

    /// <summary>True while a key bound to the action is down.</summary>
    public bool KeyDown(InputState input, InputAction action)
    {
        int i = Index(action, 0);
        return Down(input, _keys[i]) || Down(input, _keys[i + 1]);
    }

    /// <summary>The strongest pad control bound to the action, 0 to 1 (hosts zero a missing pad's controls).</summary>
    public float PadValue(InputState input, InputAction action)
    {
        int i = Index(action, 0);
        return MathF.Max(Value(input, _pads[i], previous: false), Value(input, _pads[i + 1], previous: false));
    }

    /// <summary>0 to 1 from the keys (full) and the pad (analog).</summary>
    public float Value(InputState input, InputAction action) => KeyDown(input, action) ? 1f : PadValue(input, action);

    /// <summary>True while the action is held on any device.</summary>
    public bool IsDown(InputState input, InputAction action) => KeyDown(input, action) || PadValue(input, action) >= PressThreshold;

    /// <summary>True in the frame a control bound to the action went down.</summary>
    public bool WasPressed(InputState input, InputAction action)
    {
        int i = Index(action, 0);
        if (input.WasPressed(_keys[i]) || input.WasPressed(_keys[i + 1]))
        {
            return true;
        }

        return PadPressed(input, _pads[i]) || PadPressed(input, _pads[i + 1]);
    }

    /// <summary>A pad control's value this frame (or the frame before), 0 to 1.</summary>
    public static float Value(InputState input, PadControl control, bool previous)
    {
        return control switch
        {
            PadControl.None or PadControl.Count => 0f,
            PadControl.LeftTrigger => Axis(input, PadAxis.LeftTrigger, previous),
            PadControl.RightTrigger => Axis(input, PadAxis.RightTrigger, previous),
            PadControl.StickLeft => Stick(-Axis(input, PadAxis.LeftX, previous)),
            PadControl.StickRight => Stick(Axis(input, PadAxis.LeftX, previous)),
            PadControl.StickUp => Stick(-Axis(input, PadAxis.LeftY, previous)),
            PadControl.StickDown => Stick(Axis(input, PadAxis.LeftY, previous)),
            _ => ButtonDown(input, (PadButton)((int)control - 1), previous) ? 1f : 0f,
        };
    }

    /// <summary>True in the frame a pad control crossed into pressed.</summary>
    public static bool PadPressed(InputState input, PadControl control) =>
        control is not (PadControl.None or PadControl.Count)
        && Value(input, control, previous: false) >= PressThreshold
        && Value(input, control, previous: true) < PressThreshold;

    /// <summary>The stored form: "Action=Key,Key/Pad,Pad" joined by ";", names as the enums spell them.</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0)
            {
                sb.Append(';');
            }

            int i = a * Slots;
            sb.Append(((InputAction)a).ToString()).Append('=')
                .Append(_keys[i].ToString()).Append(',').Append(_keys[i + 1].ToString()).Append('/')
                .Append(_pads[i].ToString()).Append(',').Append(_pads[i + 1].ToString());
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored text over the defaults: actions it does not mention keep theirs. Returns false (and leaves
    /// the defaults) when any part cannot be read.
    /// </summary>
    public bool TryParse(string text)
    {
        ResetToDefaults();
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        var keys = new Key[_keys.Length];
        var pads = new PadControl[_pads.Length];
        Array.Copy(_keys, keys, keys.Length);
        Array.Copy(_pads, pads, pads.Length);
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Named(entry[..eq], out InputAction action) || action == InputAction.Count)
            {
                return false;
            }

            var devices = entry[(eq + 1)..].Split('/');
            if (devices.Length != 2)
            {
                return false;
            }

            var keyNames = devices[0].Split(',');
            var padNames = devices[1].Split(',');
            if (keyNames.Length != Slots || padNames.Length != Slots)
            {
                return false;
            }

            for (int s = 0; s < Slots; s++)
            {
                if (!Named(keyNames[s], out Key key) || (key != Key.None && IsReserved(key))
                    || !Named(padNames[s], out PadControl pad) || pad == PadControl.Count)
                {
                    return false;
                }

                keys[Index(action, s)] = key;
                pads[Index(action, s)] = pad;
            }
        }

        Array.Copy(keys, _keys, keys.Length);
        Array.Copy(pads, _pads, pads.Length);
        Version++;
        return true;
    }

    /// <summary>The bindings in the store; unreadable text gives the defaults and one warning.</summary>
    public static InputBindings Load(PreferenceStore prefs, Log log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var bindings = new InputBindings();
        string text = prefs.GetString(StoreKey, "");
        if (!bindings.TryParse(text))
        {
            log.Warning("Key bindings could not be read; using the default controls");
        }

        return bindings;
    }

    /// <summary>Writes the bindings to the store.</summary>
    public void Save(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetString(StoreKey, Serialize());
    }

    /// <summary>Copies another set's bindings into this one.</summary>
    public void CopyFrom(InputBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pads, _pads, _pads.Length);
        Version++;
    }

    private void Default(InputAction action, Key k0, Key k1, PadControl p0, PadControl p1)
    {
        int i = Index(action, 0);
        _keys[i] = k0;
        _keys[i + 1] = k1;
        _pads[i] = p0;
        _pads[i + 1] = p1;
    }

    private static int Index(InputAction action, int slot)
    {
        if (action is < 0 or InputAction.Count || slot is < 0 or >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(action), "no such action or slot");
        }

        return ((int)action * Slots) + slot;
    }

    /// <summary>True for actions that must keep a control on each device: pausing a run and going back in the menus.</summary>
    public static bool MustKeepOne(InputAction a) => a is InputAction.Pause or InputAction.Back;

    /// <summary>
    /// The action a bind of <paramref name="value"/> to slot <paramref name="here"/> would leave with nothing on this
    /// device, when that action must keep one; null when the bind leaves every such action a control.
    /// </summary>
    private static InputAction? LeftBare<T>(T[] slots, T value, InputAction action, int here, T old)
        where T : struct, Enum
    {
        var none = default(T);
        for (int i = 0; i < slots.Length; i++)
        {
            var owner = (InputAction)(i / Slots);
            if (i == here || owner == action || !MustKeepOne(owner) || MayShare(owner, action) || !EqualityComparer<T>.Default.Equals(slots[i], value))
            {
                continue;
            }

            var given = TakenElsewhere(slots, old, owner, i, here) ? none : old;
            int sibling = i % Slots == 0 ? i + 1 : i - 1;
            var kept = slots[sibling];
            bool keepsOne = !EqualityComparer<T>.Default.Equals(given, none)
                || (!EqualityComparer<T>.Default.Equals(kept, none) && !EqualityComparer<T>.Default.Equals(kept, value));
            if (!keepsOne)
            {
                return owner;
            }
        }

        return null;
    }

    private static bool TakenElsewhere<T>(T[] slots, T value, InputAction owner, int ownerSlot, int here)
        where T : struct, Enum
    {
        for (int j = 0; j < slots.Length; j++)
        {
            var other = (InputAction)(j / Slots);
            if (j != ownerSlot && j != here && other != owner && EqualityComparer<T>.Default.Equals(slots[j], value) && !MayShare(owner, other))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Down(InputState input, Key key) => key != Key.None && input.IsDown(key);

    private static float Axis(InputState input, PadAxis axis, bool previous) => previous ? input.PreviousAxis(axis) : input.Axis(axis);

    private static bool ButtonDown(InputState input, PadButton button, bool previous) =>
        previous ? input.WasDownBefore(button) : input.IsDown(button);

    private static float Stick(float v) => v <= StickDeadZone ? 0f : MathF.Min(1f, (v - StickDeadZone) / (1f - StickDeadZone));

    private static bool Named<T>(string name, out T value)
        where T : struct, Enum =>
        Enum.TryParse(name.Trim(), ignoreCase: false, out value) && Enum.IsDefined(value)
        && !int.TryParse(name.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
}
