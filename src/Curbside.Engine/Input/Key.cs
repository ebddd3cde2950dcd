namespace Curbside.Engine.Input;

/// <summary>Keys the game reads. The window backend maps its own key codes onto these.</summary>
public enum Key
{
#pragma warning disable CS1591 // each key is named for its key cap; None is no key and Count the number of keys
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
    B,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    O,
    Q,
    T,
    U,
    V,
    X,
    Y,
    Z,
    Zero,
    One,
    Two,
    Three,
    Four,
    Five,
    Six,
    Seven,
    Eight,
    Nine,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Comma,
    Period,
    Slash,
    Semicolon,
    Minus,
    Equal,
    LeftBracket,
    RightBracket,
    Backslash,
    Apostrophe,
    Grave,
    Kp0,
    Kp1,
    Kp2,
    Kp3,
    Kp4,
    Kp5,
    Kp6,
    Kp7,
    Kp8,
    Kp9,
    KpEnter,
    Count,
#pragma warning restore CS1591
}

/// <summary>Gamepad buttons in the common Xbox layout.</summary>
public enum PadButton
{
#pragma warning disable CS1591 // each value is named for the pad control it stands for; Count is the number of them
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
#pragma warning restore CS1591
}

/// <summary>Gamepad axes, each in [-1, 1] (triggers in [0, 1]).</summary>
public enum PadAxis
{
#pragma warning disable CS1591 // each value is named for the pad control it stands for; Count is the number of them
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
#pragma warning restore CS1591
}

/// <summary>Phase of the one-finger touch the mouse stands in for.</summary>
public enum TouchPhase
{
    /// <summary>No touch.</summary>
    None,
    /// <summary>The touch started this frame.</summary>
    Began,
    /// <summary>The touch moved this frame.</summary>
    Moved,
    /// <summary>The touch is held still.</summary>
    Stationary,
    /// <summary>The touch ended this frame.</summary>
    Ended,
}
