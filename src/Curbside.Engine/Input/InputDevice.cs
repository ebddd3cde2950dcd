namespace Curbside.Engine.Input;

/// <summary>The kind of device the player used last: the screens show its buttons, the window hides the pointer for the others.</summary>
public enum InputDevice
{
    /// <summary>Keys.</summary>
    Keyboard,
    /// <summary>The mouse, or a touch standing in for it.</summary>
    Mouse,
    /// <summary>A gamepad.</summary>
    Pad,
}
