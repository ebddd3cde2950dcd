namespace Curbside.Engine.UI;

/// <summary>
/// A component on a UI element that handles "back" (Escape, gamepad B). The topmost active handler is asked first;
/// returning true stops the request there.
/// </summary>
public interface IBackHandler
{
    /// <summary>Handles a back request; true when it did something.</summary>
    bool HandleBack();
}
