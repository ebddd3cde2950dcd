namespace Curbside.Engine.UI;

/// <summary>A widget that calls its click handlers when pressed (pointer release over it, Enter, gamepad A).</summary>
public sealed class Button : Selectable
{
    /// <summary>Handlers called on each press, in the order added.</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc/>
    protected override void OnPressed() => OnClick.Invoke(Log);
}
