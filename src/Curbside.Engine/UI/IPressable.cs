namespace Curbside.Engine.UI;

/// <summary>Something a player can press: buttons. The headless host presses them by entity name.</summary>
public interface IPressable
{
    /// <summary>True when it can be pressed now.</summary>
    bool CanPress { get; }

    /// <summary>Presses it as a click would; returns false when it could not be pressed.</summary>
    bool Press();
}
