namespace Curbside.Engine.Input;

/// <summary>Keys the game reads. The window backend maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    LeftShift,
    RightShift,
    C,
    P,
    R,
    M,
    N,
    F11,
    F12,
    Count,
}

/// <summary>Gamepad buttons in the common Xbox layout.</summary>
public enum PadButton
{
    A = 0,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Count,
}

/// <summary>Gamepad axes, each in [-1, 1] (triggers in [0, 1]).</summary>
public enum PadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}

/// <summary>Phase of the one-finger touch the mouse stands in for.</summary>
public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
}
