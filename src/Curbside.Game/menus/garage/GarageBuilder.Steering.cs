/*
 * Builds the dialog that picks the tilt or buttons scheme, and the garage button that opens it. A
 * click goes to the VehicleSettings component on the dialog root, while each button's tick reads
 * the preference store. BuildGarage has to run first, because the opening button is added to
 * m.GarageUi, and this has to run before the garage's first layout, which looks for SteeringBtn
 * just once.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.ui;
using Curbside.Game.wallet;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.garage;

internal static partial class GarageBuilder
{
    /// <summary>
    /// The garage's steering chooser: a button under the stats opens a small panel with the two schemes; picking
    /// one stores it and closes the panel. The options panel offers the same choice.
    /// </summary>
    internal static void BuildSteeringChooser(Menu m)
    {
        var store = m.Runtime.Prefs;
        var (root, card) = Dialog(m, "VehicleSettingsPanel", new Vector2(560f, 300f));
        var chooser = root.AddComponent<VehicleSettings>();
        root.AddComponent<BackAction>(b => b.OnBack = () => root.SetActive(false));
        Text(card, "Title", "STEERING", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -28f), new Vector2(500f, 50f), bold: true);
        Text(card, "Message", "The keyboard and a gamepad always work too.", 22f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -84f), new Vector2(500f, 36f));
        SchemeButton(card, "SteeringTiltBtn", "TILT", Constants.Tilt, -130f);
        SchemeButton(card, "SteeringButtonsBtn", "BUTTONS", Constants.Buttons, 130f);
        root.SetActive(false);

        // The stats card ends at 112 + 330 = 442 below the top, so this starts 16 under it, at
        // 458. GarageLayout finds the button by this name and repeats the numbers.
        Button(m.GarageUi, "SteeringBtn", ButtonStyle.Neutral, "STEERING", 26f, TopLeft, new Vector2(Margin, -(SideCardTop + 346f)), new Vector2(SideCardWidth, 64f), () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            root.SetActive(true);
        });

        void SchemeButton(Entity parent, string name, string caption, string scheme, float x)
        {
            var button = Button(parent, name, ButtonStyle.Blue, caption, 30f, Bottom, new Vector2(x, 34f), new Vector2(220f, 76f), () => chooser.ControlSelection(scheme), new Vector2(0.5f, 0f));
            var tick = Image(button.Entity, "Chosen", Sprites.CheckBoxOn, Color.White, Left, new Vector2(14f, 0f), new Vector2(30f, 30f));
            button.Entity.AddComponent<StateBadge>(b =>
            {
                // Compares the stored scheme at each evaluation, so the tick needs no message from
                // the click handler.
                b.Condition = () => Constants.GetVehicleControl(store) == scheme;
                b.WhenTrue = [tick.Entity];
            });
        }
    }
}
