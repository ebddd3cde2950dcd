namespace Curbside.Engine.UI;

/// <summary>The look a button shows.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>Under the pointer or holding keyboard/gamepad focus.</summary>
    Hover,

    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
