namespace Curbside.Engine.UI;

/// <summary>The look a button shows.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>Under the pointer or holding keyboard/gamepad focus.</summary>
    Hover,

    /// <summary>Held down.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
