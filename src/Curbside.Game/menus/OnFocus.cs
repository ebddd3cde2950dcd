using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus;

/// <summary>Runs an action when the keyboard or gamepad focus lands on a button, as a click on it would.</summary>
internal sealed class OnFocus : Component
{
    private bool _focused;

    /// <summary>The button watched.</summary>
    public Selectable? Target;

    /// <summary>Called once each time the focus ring arrives on <see cref="Target"/>.</summary>
    public Action? Focused;

    protected override void OnEnable() => _focused = false;

    protected override void Update()
    {
        var ui = Runtime.Ui;
        bool now = Target is not null && ui.FocusVisible && ReferenceEquals(ui.Focused, Target);
        if (now && !_focused)
        {
            Focused?.Invoke();
        }

        _focused = now;
    }
}
