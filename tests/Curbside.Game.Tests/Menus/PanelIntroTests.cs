/*
 * Checks that menu entrance animations begin displaced and end at rest, both when the first frame
 * has zero length and when game time is stopped.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Menus;

public class PanelIntroTests
{
    [Fact]
    public void Mode_cards_rise_into_place_even_when_the_first_frame_takes_no_time()
    {
        using var menu = new MenuFixture();
        var card = menu.Get("Mode1Btn").GetComponent<UiRect>()!;
        var home = new Vector2(card.AnchoredPosition.X, 32f);

        // A window's first frame can report no time at all.
        menu.Runtime.Scenes.LoadNow(scenes.MainMenuScene.Name);
        menu.Runtime.Tick(0f);
        card = menu.Get("Mode1Btn").GetComponent<UiRect>()!;
        // After a zero-length tick the card must already be at its starting offset, below 32 - 50
        // = -18, not flash at its resting place.
        Assert.True(card.AnchoredPosition.Y < home.Y - 50f);
        menu.Host.RunSeconds(1f);

        Assert.Equal(1f, card.Alpha, 3);
        Assert.Equal(home.Y, card.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_dialog_fades_and_slides_in_while_the_game_is_paused()
    {
        using var menu = new MenuFixture();
        // With the time scale at 0, the entrance can finish only if it runs on unscaled time.
        menu.Runtime.Clock.TimeScale = 0f;
        menu.Press("SettingsBtn");
        var card = menu.Get("OptionsPanel/Card").GetComponent<UiRect>()!;
        Assert.True(card.Alpha < 0.5f);
        menu.Host.RunSeconds(1f);
        Assert.Equal(1f, card.Alpha, 3);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
    }
}
