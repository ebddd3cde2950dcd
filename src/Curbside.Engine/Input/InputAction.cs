namespace Curbside.Engine.Input;

/// <summary>What the player can do with a key or a pad control. The order is the order the controls page lists them.</summary>
public enum InputAction
{
    Accelerate = 0,
    BrakeReverse,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    Camera,
    Pause,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    Confirm,
    Back,
    Count,
}

/// <summary>
/// A gamepad control an action can be bound to: a button, a trigger, or one half of the left stick. Read as a
/// value from 0 to 1; triggers and stick halves are analog, so a bound trigger still feathers the throttle.
/// </summary>
public enum PadControl
{
    None = 0,
    A,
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
    LeftTrigger,
    RightTrigger,
    StickLeft,
    StickRight,
    StickUp,
    StickDown,
    Count,
}
