namespace Curbside.Engine.Input;

/// <summary>What the player can do with a key or a pad control. The order is the order the controls page lists them.</summary>
public enum InputAction
{
    /// <summary>Drive forward (throttle).</summary>
    Accelerate = 0,
    /// <summary>Brake, and reverse once stopped.</summary>
    BrakeReverse,
    /// <summary>Steer to the left.</summary>
    SteerLeft,
    /// <summary>Steer to the right.</summary>
    SteerRight,
    /// <summary>Lock the rear wheels.</summary>
    Handbrake,
    /// <summary>Sound the horn.</summary>
    Horn,
    /// <summary>Change the camera view.</summary>
    Camera,
    /// <summary>Pause the run, or resume it.</summary>
    Pause,
    /// <summary>Move the menu focus up.</summary>
    MenuUp,
    /// <summary>Move the menu focus down.</summary>
    MenuDown,
    /// <summary>Move the menu focus left.</summary>
    MenuLeft,
    /// <summary>Move the menu focus right.</summary>
    MenuRight,
    /// <summary>Press the focused button.</summary>
    Confirm,
    /// <summary>Close the screen or dialog, go back.</summary>
    Back,
    /// <summary>The number of actions; not an action.</summary>
    Count,
}

/// <summary>
/// A gamepad control an action can be bound to: a button, a trigger, or one half of the left stick. Read as a
/// value from 0 to 1; triggers and stick halves are analog, so a bound trigger still feathers the throttle.
/// </summary>
public enum PadControl
{
#pragma warning disable CS1591 // each value is named for the pad control it stands for; None is no control and Count the number of them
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
#pragma warning restore CS1591
}
