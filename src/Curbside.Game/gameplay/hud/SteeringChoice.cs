/*
 * Re-reads the stored steering scheme every frame and tints both buttons' panels to match, so a
 * change stored by UIManager shows without a notification.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.wallet;

namespace Curbside.Game.gameplay;

/// <summary>Shows which steering scheme is stored by colouring its button on the pause screen.</summary>
public sealed class SteeringChoice : Component
{
    public Button? TiltButton;

    public Button? ButtonsButton;

    public Color Selected = Color.White;

    public Color Unselected = Color.Gray;

    protected override void Update()
    {
        // Any stored value other than Constants.Buttons highlights tilt.
        bool buttons = Constants.GetVehicleControl(Runtime.Prefs) == Constants.Buttons;
        Paint(TiltButton, !buttons);
        Paint(ButtonsButton, buttons);
    }

    private void Paint(Button? button, bool on)
    {
        // A null button, or one without a Panel on its entity, is skipped.
        if (button?.Entity.GetComponent<Panel>() is { } panel)
        {
            panel.Color = on ? Selected : Unselected;
        }
    }
}
