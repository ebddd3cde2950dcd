using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus;

/// <summary>
/// When a panel opens while the player is steering by keyboard or gamepad, puts the focus on its default button,
/// so the next Enter or A presses it without first hunting for it with the arrows. The focus moves on the panel's
/// first frame, once its entrance has begun (a button still fully transparent cannot take it), or as soon as a
/// default button appears (the loading panel's Continue); a mouse press gives up on it.
/// </summary>
internal sealed class FocusOnShow : Component
{
    private readonly List<Selectable> _scratch = new();
    private bool _pending;

    /// <summary>
    /// True on a screen that opens without being asked for from the menus (the pause and end screens over the
    /// driving): its default button takes the focus even when none was shown before.
    /// </summary>
    public bool Always { get; set; }

    protected override void OnEnable() => _pending = Always || Runtime.Ui.FocusVisible;

    protected override void OnDisable() => _pending = false;

    protected override void Update()
    {
        if (!_pending)
        {
            return;
        }

        if (Runtime.Input.MousePressed)
        {
            _pending = false;
            return;
        }

        _scratch.Clear();
        Entity.GetComponentsInChildren(false, _scratch);
        foreach (var s in _scratch)
        {
            if (s.DefaultFocus && s.CanPress)
            {
                Runtime.Ui.SetFocus(s);
                _pending = false;
                break;
            }
        }

        _scratch.Clear();
    }
}
