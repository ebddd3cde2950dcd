namespace Curbside.Engine.Input;

/// <summary>The kind of device the player used last: the screens show its buttons, the window hides the pointer for the others.</summary>
public enum InputDevice
{
    Keyboard,
    Mouse,
    Pad,
}
