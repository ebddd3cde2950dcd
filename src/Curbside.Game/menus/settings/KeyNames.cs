/*
 * Turns keys, pad controls and input actions into the captions the settings page shows, and joins
 * them into one-line driving hints. Three switch overloads name a single value; a value without
 * its own arm falls back to its upper-cased enum name, so a new enum member still gets a caption.
 * The two-slot methods read an action's bindings and build on those names, and the hint builders
 * append their results part by part to one StringBuilder. Nothing is cached: each call reads the
 * bindings afresh, so a hint already on screen must be rebuilt after a rebind.
 */
using System.Text;
using Curbside.Engine.Input;

namespace Curbside.Game.menus.settings;

/// <summary>How keys, pad controls and actions are written on screen ("SPACE", "RT", "BRAKE / REVERSE").</summary>
public static class KeyNames
{
    /// <summary>A key's caption; "—" for an empty slot.</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        Key.Backspace => "BACKSPACE",
        Key.Escape => "ESC",
        Key.Zero => "0",
        Key.One => "1",
        Key.Two => "2",
        Key.Three => "3",
        Key.Four => "4",
        Key.Five => "5",
        Key.Six => "6",
        Key.Seven => "7",
        Key.Eight => "8",
        Key.Nine => "9",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.KpEnter => "NUM ENTER",
        >= Key.Kp0 and <= Key.Kp9 => "NUM " + (char)('0' + (key - Key.Kp0)),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad control's caption in the common Xbox layout.</summary>
    public static string Of(PadControl pad) => pad switch
    {
        PadControl.None => "—",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.Back => "VIEW",
        PadControl.Start => "MENU",
        PadControl.DpadUp => "D-PAD UP",
        PadControl.DpadDown => "D-PAD DOWN",
        PadControl.DpadLeft => "D-PAD LEFT",
        PadControl.DpadRight => "D-PAD RIGHT",
        PadControl.StickLeft => "STICK LEFT",
        PadControl.StickRight => "STICK RIGHT",
        PadControl.StickUp => "STICK UP",
        PadControl.StickDown => "STICK DOWN",
        _ => pad.ToString().ToUpperInvariant(),
    };

    /// <summary>An action's caption.</summary>
    public static string Of(InputAction action) => action switch
    {
        InputAction.Accelerate => "ACCELERATE",
        InputAction.BrakeReverse => "BRAKE / REVERSE",
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.Handbrake => "HANDBRAKE",
        InputAction.Horn => "HORN",
        InputAction.Camera => "CAMERA",
        InputAction.Pause => "PAUSE",
        InputAction.MenuUp => "MENU UP",
        InputAction.MenuDown => "MENU DOWN",
        InputAction.MenuLeft => "MENU LEFT",
        InputAction.MenuRight => "MENU RIGHT",
        InputAction.Confirm => "CONFIRM",
        InputAction.Back => "BACK",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>The keys of an action as "W / UP" (first slot, then second), or "—" when it has none.</summary>
    public static string KeysOf(InputBindings b, InputAction action)
    {
        // The hint builders have no null check of their own; their first part reaches this one
        // before they read the bindings directly.
        ArgumentNullException.ThrowIfNull(b);
        var k0 = b.KeyAt(action, 0);
        var k1 = b.KeyAt(action, 1);
        // One branch covers two cases: with only the second slot filled its caption stands alone,
        // without a leading dash, and with both empty the second slot's None gives "—". So None
        // and Up give "UP", while W and Up give "W / UP".
        if (k0 == Key.None)
        {
            return Of(k1);
        }

        return k1 == Key.None ? Of(k0) : Of(k0) + " / " + Of(k1);
    }

    /// <summary>The pad controls of an action as "RT / A" (first slot, then second), or "—" when it has none.</summary>
    public static string PadsOf(InputBindings b, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(b);
        var p0 = b.PadAt(action, 0);
        var p1 = b.PadAt(action, 1);
        // Same rule as for keys: an empty first slot hands over to the second, whose None already
        // reads "—".
        if (p0 == PadControl.None)
        {
            return Of(p1);
        }

        return p1 == PadControl.None ? Of(p0) : Of(p0) + " / " + Of(p1);
    }

    /// <summary>The driving controls as one hint line, the pad's when <paramref name="pad"/> (the pad was used last).</summary>
    public static string DrivingHint(InputBindings b, bool pad) => pad ? PadHint(b) : DrivingHint(b);

    /// <summary>
    /// Accelerate must stay ahead of the steering part, which writes its separator without checking
    /// whether the line is still empty.
    /// </summary>
    private static string PadHint(InputBindings b)
    {
        var sb = new StringBuilder();
        PadPart(sb, b, InputAction.Accelerate, "GAS");
        PadPart(sb, b, InputAction.BrakeReverse, "BRAKE");
        sb.Append(" · ").Append(SteerPad(b.PadAt(InputAction.SteerLeft, 0)));
        // The var pattern matches any value and only names it, so the comparison with None alone
        // decides. StickLeft and DpadLeft in the two slots give "STICK / D-PAD  STEER".
        if (b.PadAt(InputAction.SteerLeft, 1) is var second && second != PadControl.None)
        {
            sb.Append(" / ").Append(SteerPad(second));
        }

        sb.Append("  STEER");
        PadPart(sb, b, InputAction.Handbrake, "HANDBRAKE");
        PadPart(sb, b, InputAction.Camera, "CAMERA");
        PadPart(sb, b, InputAction.Pause, "PAUSE");
        return sb.ToString();
    }

    // Steering left and right share a stick or a pad: name it once.
    private static string SteerPad(PadControl left) => left switch
    {
        PadControl.StickLeft or PadControl.StickRight => "STICK",
        PadControl.DpadLeft or PadControl.DpadRight => "D-PAD",
        _ => Of(left),
    };

    /// <summary>
    /// Adds one "controls  what" part, such as "RT / A  GAS", with two spaces setting the label
    /// apart from the controls.
    /// </summary>
    private static void PadPart(StringBuilder sb, InputBindings b, InputAction action, string what)
    {
        // The builder's length tells whether a part came before, so the first part gets no leading
        // dot.
        if (sb.Length > 0)
        {
            sb.Append(" · ");
        }

        sb.Append(PadsOf(b, action)).Append("  ").Append(what);
    }

    /// <summary>The driving keys as one hint line: "UP / W  GAS · DOWN / S  BRAKE · ...".</summary>
    public static string DrivingHint(InputBindings b)
    {
        var sb = new StringBuilder();
        Part(sb, b, InputAction.Accelerate, "GAS");
        Part(sb, b, InputAction.BrakeReverse, "BRAKE");
        Steer(sb, b);
        Part(sb, b, InputAction.Handbrake, "HANDBRAKE");
        Part(sb, b, InputAction.Camera, "CAMERA");
        Part(sb, b, InputAction.Pause, "PAUSE");
        return sb.ToString();
    }

    /// <summary>
    /// Joins the first-slot keys of both directions with a single space, as in "LEFT RIGHT  STEER",
    /// since " / " separates alternatives for one action. It writes its separator unconditionally
    /// and so must follow another part.
    /// </summary>
    private static void Steer(StringBuilder sb, InputBindings b)
    {
        sb.Append(" · ").Append(Of(b.KeyAt(InputAction.SteerLeft, 0))).Append(' ').Append(Of(b.KeyAt(InputAction.SteerRight, 0))).Append("  STEER");
    }

    /// <summary>
    /// Keyboard twin of the pad version: the separator and spacing must match it for both hint
    /// lines to look alike.
    /// </summary>
    private static void Part(StringBuilder sb, InputBindings b, InputAction action, string what)
    {
        if (sb.Length > 0)
        {
            sb.Append(" · ");
        }

        sb.Append(KeysOf(b, action)).Append("  ").Append(what);
    }
}
