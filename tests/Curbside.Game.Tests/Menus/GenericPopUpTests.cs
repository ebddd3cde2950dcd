/*
 * Checks when the pop-ups go away and what the generic one restores as it closes. The handlers are
 * called directly instead of through buttons, on small hand-built entities. For the generic pop-up
 * the clock is stopped first, so a time scale of 1 afterwards can only come from closing. A frame
 * is run after each close before the tests ask whether the pop-up is still alive.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.menus;
using Curbside.Game.menus.dialogs;
using Curbside.Game.sound;

namespace Curbside.Game.Tests.Menus;

public class GenericPopUpTests
{
    /// <summary>Sound controller present, back button showing; whether the pop-up closes and the garage's cars come back.</summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void The_main_button_closes_only_without_a_sound_controller_and_without_the_back_button(bool sound, bool backShowing, bool closes)
    {
        using var host = new HeadlessHost();
        GenericPopUp popUp = null!;
        VehicleSelection garage = null!;
        host.Runtime.Scenes.Register("S", rt =>
        {
            if (sound)
            {
                SoundController.Place(rt);
            }

            var cars = rt.Create("Cars");
            // The cars start hidden, so finding them active later shows that closing the pop-up
            // brought them back.
            cars.SetActive(false);
            garage = rt.Create("Garage").AddComponent<VehicleSelection>(g => g.carsPanel = cars);
            var e = rt.Create("PopUp");
            var back = rt.Create("Back", e);
            back.SetActive(backShowing);
            // Only the back button is handed over. The pop-up is given no reference to the garage
            // and has to reach it by itself.
            popUp = e.AddComponent<GenericPopUp>(p => p.backBtn = back);
        });
        host.Load("S");
        host.RunFrames(1);
        host.Runtime.Clock.TimeScale = 0f;

        popUp.ButtonCLicked();
        host.RunFrames(1);

        // The three results go together: a pop-up that stays must also leave time stopped and the
        // cars hidden.
        Assert.Equal(!closes, popUp.IsAlive);
        Assert.Equal(closes ? 1f : 0f, host.Runtime.Clock.TimeScale);
        Assert.Equal(closes, garage.carsPanel!.ActiveSelf);
    }

    [Fact]
    public void The_back_button_always_closes_and_resumes_time()
    {
        using var host = new HeadlessHost();
        var e = host.Runtime.Create("PopUp");
        var popUp = e.AddComponent<GenericPopUp>();
        host.Runtime.Clock.TimeScale = 0f;
        // No back button is assigned and no garage exists here, so this way of closing must work
        // without either.
        popUp.BackButtonCLicked();
        host.RunFrames(1);
        Assert.False(e.IsAlive);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_message_pop_up_shows_the_text_form_of_what_it_is_given_and_goes_on_back()
    {
        using var host = new HeadlessHost();
        var e = host.Runtime.Create("PopUp");
        TextLabel Label(string name) => host.Runtime.Create(name, e).AddComponent<TextLabel>();
        var popUp = e.AddComponent<PopUp>(p =>
        {
            p.title_txt = Label("Title");
            p.msg_txt = Label("Message");
            p.btn_txt = Label("Button");
        });
        // The first three values fill the title, message and button in that order, numbers as
        // plain text with a point for decimals. The fourth has no label and must not disturb the
        // others.
        popUp.InitPopUp("Well done", 1500, 2.5, "ignored");
        Assert.Equal(["Well done", "1500", "2.5"], new[] { popUp.title_txt!.Text, popUp.msg_txt!.Text, popUp.btn_txt!.Text });

        popUp.BackBtn();
        host.RunFrames(1);
        Assert.False(e.IsAlive);
    }
}
