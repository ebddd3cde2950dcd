/*
 * Covers the options panel, the privacy policy link and question, the message pop-up and the quit
 * question. Tests of the menu press buttons in a MenuFixture and then check the store, the
 * sprites, the audio or the opened addresses, while those of PolicyUI and PopUp_ put the single
 * component on a bare HeadlessHost. The music and sound settings are stored inverted: 0 is on and
 * 1 is off. How often the policy question appears hangs on a static counter in PolicyPopUp, which
 * outlives a single menu.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.dialogs;
using Curbside.Game.menus.settings;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class OptionsAndPopUpTests
{
    [Fact]
    public void Options_on_a_fresh_store_create_music_and_sound_as_on_and_tick_the_buttons_the_first_start_stored()
    {
        using var menu = new MenuFixture();
        // Neither key may exist before the panel opens, otherwise the zeros read below would not
        // prove that opening it creates them.
        Assert.False(PrefKeys.music.Exists(menu.Store));
        Assert.False(PrefKeys.sound.Exists(menu.Store));

        menu.Press("SettingsBtn");

        // The fallback of -1 tells a stored 0, which means on, from a key that is still missing.
        Assert.Equal(0, menu.Store.GetInt("music", -1));
        Assert.Equal(0, menu.Store.GetInt("sound", -1));
        Assert.Same(Sprites.ToggleOn, menu.Component<UiImage>("MusicBtn").Sprite);
        Assert.Same(Sprites.ToggleOn, menu.Component<UiImage>("SoundBtn").Sprite);
        Assert.Same(Sprites.CheckBoxOff, menu.Get("TiltBtn").FindChild("Box")!.GetComponent<UiImage>()!.Sprite);
        Assert.Same(Sprites.CheckBoxOn, menu.Get("ButtonsBtn").FindChild("Box")!.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void Stored_settings_show_as_stored()
    {
        // Music is stored as off and sound as on, so a panel that mixed up the two keys would show
        // the wrong toggles.
        using var menu = new MenuFixture(host =>
        {
            Constants.setMusic(host.Store, 1);
            Constants.setSound(host.Store, 0);
            Constants.SetVehicleControl(host.Store, Constants.Buttons);
        });
        menu.Press("SettingsBtn");

        Assert.Same(Sprites.ToggleOff, menu.Component<UiImage>("MusicBtn").Sprite);
        Assert.Same(Sprites.ToggleOn, menu.Component<UiImage>("SoundBtn").Sprite);
        Assert.Same(Sprites.CheckBoxOff, menu.Get("TiltBtn").FindChild("Box")!.GetComponent<UiImage>()!.Sprite);
        Assert.Same(Sprites.CheckBoxOn, menu.Get("ButtonsBtn").FindChild("Box")!.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void Switching_the_music_off_stops_the_track_at_once_and_on_starts_the_menu_track()
    {
        using var menu = new MenuFixture();
        var sound = SoundController.Find(menu.Runtime);
        Assert.NotNull(sound);
        // The track has to be playing at the start, or the silence after the first press would
        // prove nothing.
        Assert.True(sound!.audioSource!.IsPlaying);

        menu.Press("SettingsBtn");
        menu.Press("MusicBtn");
        Assert.Equal(1, PrefKeys.music.Get(menu.Store));
        Assert.False(sound.audioSource.IsPlaying);
        Assert.Same(Sprites.ToggleOff, menu.Component<UiImage>("MusicBtn").Sprite);

        // Switching back on must bring the menu track itself, not just any sound, hence the check
        // of the clip.
        menu.Press("MusicBtn");
        Assert.Equal(0, PrefKeys.music.Get(menu.Store));
        Assert.True(sound.audioSource.IsPlaying);
        Assert.Same(sound.menu_music_clip, sound.audioSource.Clip);
    }

    [Fact]
    public void Switching_sound_on_clicks_and_switching_it_off_is_silent()
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        var audio = menu.Runtime.Audio;
        string click = SoundController.Find(menu.Runtime)!.btn_sound_clip!.Name;

        // Drops the events of opening the panel, whose own click would otherwise be counted
        // against the press that follows.
        audio.ClearEvents();
        // Sound starts out on, so this press switches it off. The click goes by the new setting,
        // not the old one: none here, and one on the press that switches it back on.
        menu.Press("SoundBtn");
        Assert.Equal(1, PrefKeys.sound.Get(menu.Store));
        Assert.DoesNotContain(audio.Events, e => e.Kind == AudioEventKind.OneShot && e.Clip == click);

        menu.Press("SoundBtn");
        Assert.Equal(0, PrefKeys.sound.Get(menu.Store));
        Assert.Contains(audio.Events, e => e.Kind == AudioEventKind.OneShot && e.Clip == click);
    }

    [Theory]
    [InlineData("TiltBtn", "tilt")]
    [InlineData("ButtonsBtn", "buttons")]
    public void The_steering_check_boxes_store_the_scheme(string box, string stored)
    {
        // Stores the opposite scheme first, so the box has to change the store to pass.
        using var menu = new MenuFixture(host => Constants.SetVehicleControl(host.Store, stored == "tilt" ? "buttons" : "tilt"));
        menu.Press("SettingsBtn");
        menu.Press(box);

        Assert.Equal(stored, Constants.GetVehicleControl(menu.Store));
        Assert.Same(Sprites.CheckBoxOn, menu.Get(box).FindChild("Box")!.GetComponent<UiImage>()!.Sprite);
    }

    /// <summary>
    /// The match is exact and minds the case: "TILT" and an empty text both end as buttons.
    /// </summary>
    [Theory]
    [InlineData("tilt", "tilt")]
    [InlineData("buttons", "buttons")]
    [InlineData("TILT", "buttons")]
    [InlineData("", "buttons")]
    public void Any_check_box_value_but_tilt_stores_buttons(string value, string stored)
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        // Calls the handler directly, since values such as "TILT" can't be reached by pressing the
        // two boxes.
        menu.Component<OptionsUIController>("OptionsPanel").CheckBoxClicked(value);
        Assert.Equal(stored, Constants.GetVehicleControl(menu.Store));
    }

    [Fact]
    public void The_options_close_with_their_button_and_with_escape()
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        menu.Press("OptionsCloseBtn");
        Assert.False(menu.Shown("OptionsPanel"));

        menu.Press("SettingsBtn");
        // Escape closes only the options here. On the bare menu the same key opens the quit
        // question, so the last check makes sure that one press doesn't do both.
        menu.Tap(Engine.Input.Key.Escape);
        Assert.False(menu.Shown("OptionsPanel"));
        Assert.False(menu.Shown("QuitPopUp"));
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_account_page()
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        menu.Press("PrivacyPolicyBtn");
        Assert.Equal([MenuLinks.PrivacyPolicyAddresses[PolicyUI.Accounts.HalvernGames]], menu.Host.OpenedUrls);
    }

    /// <summary>
    /// The value 42 lies outside the named accounts and must behave like None: no page opens and
    /// nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData(PolicyUI.Accounts.None, false)]
    [InlineData(PolicyUI.Accounts.TavrinStudios, true)]
    [InlineData(PolicyUI.Accounts.YollowGames, true)]
    [InlineData((PolicyUI.Accounts)42, false)]
    public void Every_account_but_none_has_a_policy_page(PolicyUI.Accounts account, bool opens)
    {
        using var host = new HeadlessHost();
        var link = host.Runtime.Create("Link").AddComponent<PolicyUI>(p => p.accountName = account);
        link.PrivacyPolicyBtn();
        Assert.Equal(opens ? 1 : 0, host.OpenedUrls.Count);
        if (opens)
        {
            Assert.StartsWith("https://", host.OpenedUrls[0]);
        }
    }

    [Fact]
    public void The_policy_question_opens_on_the_first_and_fifth_showing_of_the_menu()
    {
        using var menu = new MenuFixture(policyAnswered: false);
        var opened = new List<int>();
        // Showing 1 is the menu as the fixture starts it; each later one is a trip to the map and
        // back. Six showings cover both openings and the quiet ones between and after them.
        for (int showing = 1; showing <= 6; showing++)
        {
            if (showing > 1)
            {
                menu.Press("Mode1Btn");
                menu.Press("MapBackBtn");
            }

            if (menu.Shown(DialogsBuilder.PolicyPopUpTemplate))
            {
                opened.Add(showing);
                Assert.Equal(PolicyPopUp.Title, menu.Text(DialogsBuilder.PolicyPopUpTemplate + "/Card/Title"));
                Assert.Equal(PolicyPopUp.Message, menu.Text(DialogsBuilder.PolicyPopUpTemplate + "/Card/Message"));
                menu.Press("PolicyCloseBtn");
                Assert.False(menu.Shown(DialogsBuilder.PolicyPopUpTemplate));
            }
        }

        Assert.Equal([1, 5], opened);
        // Closing the question is no answer: the agreement stays 0, which is why it can return on
        // the fifth showing.
        Assert.Equal(0f, PrefKeys.PolicyAgreed.Get(menu.Store));
    }

    [Fact]
    public void Saying_yes_to_the_policy_question_keeps_it_from_coming_back()
    {
        using var menu = new MenuFixture(policyAnswered: false);
        Assert.Equal("Yes", menu.Text("PolicyYesBtn"));
        menu.Press("PolicyYesBtn");
        Assert.False(menu.Shown(DialogsBuilder.PolicyPopUpTemplate));
        Assert.NotEqual(0f, PrefKeys.PolicyAgreed.Get(menu.Store));

        // Puts the static counter back to its start, so the next showing would open the question
        // if it were unanswered. Without this the second showing stays quiet anyway, and the last
        // check would prove nothing.
        PolicyPopUp.PopUpEnablingCounter = 0;
        menu.Press("Mode1Btn");
        menu.Press("MapBackBtn");
        Assert.False(menu.Shown(DialogsBuilder.PolicyPopUpTemplate));
    }

    /// <summary>
    /// The setting is a text compared with its case: "true" is as silent as a key that was never
    /// stored, and only "True" gives two one-shots.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("true", 0)]
    [InlineData("True", 2)]
    public void The_message_pop_up_plays_its_sounds_only_when_sounds_is_True(string? sounds, int played)
    {
        using var host = new HeadlessHost();
        if (sounds is not null)
        {
            PrefKeys.Sounds.Set(host.Store, sounds);
        }

        var e = host.Runtime.Create("PopUp");
        e.AddComponent<AudioSource>();
        var popUp = e.AddComponent<PopUp_>(p =>
        {
            p.popupSound = new AudioClip("open", new float[8], 8000);
            p.clicked = new AudioClip("click", new float[8], 8000);
        });
        // Gives the pop-up a frame to start before it is pressed; the frame after the press lets
        // its removal take effect.
        host.RunFrames(1);
        popUp.PopUpAction();
        host.RunFrames(1);

        Assert.Equal(played, host.Runtime.Audio.Events.Count(x => x.Kind == AudioEventKind.OneShot));
        // The pop-up goes away once pressed, whether or not it made a sound.
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void The_quit_question_opens_from_the_button_and_from_escape_and_stays_on_no()
    {
        using var menu = new MenuFixture();
        menu.Press("ExitBtn");
        Assert.True(menu.Shown("QuitPopUp"));
        menu.Press("QuitNoBtn");
        Assert.False(menu.Shown("QuitPopUp"));
        Assert.False(menu.Runtime.QuitRequested);

        // Escape works both ways: it opens the question on the bare menu and closes it again,
        // without asking the game to quit.
        menu.Tap(Engine.Input.Key.Escape);
        Assert.True(menu.Shown("QuitPopUp"));
        menu.Tap(Engine.Input.Key.Escape);
        Assert.False(menu.Shown("QuitPopUp"));

        menu.Press("ExitBtn");
        Assert.True(menu.Host.Press("QuitYesBtn"));
        Assert.True(menu.Runtime.QuitRequested);
    }
}
