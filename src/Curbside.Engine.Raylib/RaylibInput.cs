using System.Numerics;
using Curbside.Engine.Input;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into the engine's input state. <see cref="Update"/> runs once a
/// frame before the tick; <see cref="PollBetween"/> takes one more look at the devices while the frame is being
/// made, so a click shorter than a slow frame still reaches the game. On an X11 desktop a click whose press and
/// release both came before one poll (which raylib shows as nothing at all) is counted from the X server's own
/// button events (<see cref="X11Clicks"/>) and handed on as one press and one release.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Stick travel ignored round the centre, so a worn stick does not creep.</summary>
    public const float StickDeadZone = 0.12f;

    private static readonly (PadButton Button, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private readonly (Key Key, KeyboardKey Raylib)[] _keys = KeyMap();
    private readonly Key[] _byCode = CodeMap();
    private bool _closeRequested;

    /// <summary>True once the window's close button was pressed, also when it was seen by <see cref="PollBetween"/>.</summary>
    public bool CloseRequested => _closeRequested || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Engine keys and the raylib keys they are read from (every engine key with a raylib key of the same name, plus a few renamed ones).</summary>
    public static (Key Key, KeyboardKey Raylib)[] KeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is Key.None or Key.Count)
            {
                continue;
            }

            var raylib = Rename(key);
            if (raylib == KeyboardKey.Null && !Enum.TryParse(key.ToString(), ignoreCase: false, out raylib))
            {
                continue;
            }

            map.Add((key, raylib));
        }

        return map.ToArray();
    }

    /// <summary>Engine keys by raylib key code, <see cref="Key.None"/> where the game reads no key.</summary>
    public static Key[] CodeMap()
    {
        var map = KeyMap();
        int size = 0;
        foreach (var (_, raylib) in map)
        {
            size = Math.Max(size, (int)raylib + 1);
        }

        var byCode = new Key[size];
        foreach (var (key, raylib) in map)
        {
            byCode[(int)raylib] = key;
        }

        return byCode;
    }

    /// <summary>Reads this frame's raw state into <paramref name="input"/> and records the window size.</summary>
    public void Update(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);

        // raylib queues every key that went down since its last poll, also one already let go again.
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (code > 0 && code < _byCode.Length && _byCode[code] != Key.None)
            {
                input.AddKeyPress(_byCode[code]);
            }
        }

        foreach (var (key, raylib) in _keys)
        {
            input.SetKey(key, Raylib_cs.Raylib.IsKeyDown(raylib) || Raylib_cs.Raylib.IsKeyPressed(raylib));

            // The system's key repeat of a held key, set once per poll (each poll is read here once).
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(raylib))
            {
                input.AddKeyRepeat(key);
            }
        }

        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                input.AddTypedChar((char)c);
            }
        }

        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (QuickClick(down) is { } clickedAt)
        {
            // Down and up again before raylib's poll: the engine keeps the press for the frame, with its place.
            input.SetMouse(clickedAt, true);
        }

        input.SetMouse(Raylib_cs.Raylib.GetMousePosition(), down, Raylib_cs.Raylib.GetMouseWheelMove());
        input.ScreenSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

        int pad = FirstPad();
        input.PadConnected = pad >= 0;
        if (pad < 0)
        {
            foreach (var (button, _) in Buttons)
            {
                input.SetPadButton(button, false);
            }

            for (int a = 0; a < (int)PadAxis.Count; a++)
            {
                input.SetPadAxis((PadAxis)a, 0f);
            }

            return;
        }

        foreach (var (button, raylib) in Buttons)
        {
            input.SetPadButton(button, Raylib_cs.Raylib.IsGamepadButtonDown(pad, raylib));
        }

        var left = DeadZone(new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        var right = DeadZone(new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
        input.SetPadAxis(PadAxis.LeftX, left.X);
        input.SetPadAxis(PadAxis.LeftY, left.Y);
        input.SetPadAxis(PadAxis.RightX, right.X);
        input.SetPadAxis(PadAxis.RightY, right.Y);
        input.SetPadAxis(PadAxis.LeftTrigger, Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)));
        input.SetPadAxis(PadAxis.RightTrigger, Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)));
    }

    /// <summary>
    /// Has raylib read the devices again now and copies what it saw. The engine's input keeps a press that is let go
    /// before the next tick, so a short click between two polls is not lost. A close request seen here is kept for
    /// <see cref="CloseRequested"/>, since raylib forgets it at its next poll.
    /// </summary>
    public void PollBetween(InputState input)
    {
        Raylib_cs.Raylib.PollInputEvents();
        _closeRequested |= Raylib_cs.Raylib.WindowShouldClose();
        Update(input);
    }

    // Where a click came and went inside one poll (raylib shows neither its press nor its release), else null.
    private Vector2? QuickClick(bool down)
    {
        if (!_clicksTried)
        {
            _clicksTried = true;
            _clicks = X11Clicks.TryOpen();
        }

        if (_clicks is not { } clicks)
        {
            return null;
        }

        var at = Raylib_cs.Raylib.GetWindowPosition();
        clicks.Poll(at, new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()), Raylib_cs.Raylib.IsWindowFocused());
        bool seen = down || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        Vector2? lost = clicks.Clicks > 0 && !seen ? clicks.FirstAt : null;
        clicks.Take();
        return lost;
    }

    private X11Clicks? _clicks;
    private bool _clicksTried;

    /// <summary>A stick position with the dead zone cut out and the rest stretched back to full travel.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > StickDeadZone))
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    /// <summary>A trigger from raylib's −1 (released) .. 1 (pulled) to 0 .. 1.</summary>
    public static float Trigger(float raw) => float.IsFinite(raw) ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;

    private static KeyboardKey Rename(Key key) => key switch
    {
        Key.Backspace => KeyboardKey.Backspace,
        Key.Enter => KeyboardKey.Enter,
        _ => KeyboardKey.Null,
    };

    private static int FirstPad()
    {
        for (int i = 0; i < 4; i++)
        {
            if (Raylib_cs.Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }
}
