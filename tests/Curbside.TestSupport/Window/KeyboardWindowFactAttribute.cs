namespace Curbside.Engine.Tests.Window;

/// <summary>A window fact that types into the window; skipped, with the reason, where keys cannot be sent.</summary>
public sealed class KeyboardWindowFactAttribute : FactAttribute
{
    public KeyboardWindowFactAttribute() => Skip = TestDisplay.SkipReason;
}
