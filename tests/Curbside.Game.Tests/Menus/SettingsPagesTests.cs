/*
 * Drives the settings screen as a player would, by button names, keys, pad and mouse, and checks
 * both what is shown and what reaches the store. Most tests open one tab through OpenPage, press
 * widgets, then compare the label, the live runtime object and the saved value, because a change
 * has to arrive in all three. The restart test runs several hosts one after another over a single
 * data folder. UiBounds holds the geometry checks, which walk the entity tree and read screen
 * rectangles, so a layout must have run before they are called.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.keys;
using Curbside.Game.menus.settings;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class SettingsPagesTests
{
    /// <summary>
    /// Goes in through the home screen's settings button and then the tab, so the page name must
    /// match the start of a tab button's name. The caller owns the returned fixture and has to
    /// dispose it.
    /// </summary>
    private static MenuFixture OpenPage(string page)
    {
        var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        menu.Press(page + "Tab");
        return menu;
    }

    [Fact]
    public void The_old_rows_stay_on_the_general_page_and_each_tab_shows_its_own_page()
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        foreach (var row in new[] { "MusicBtn", "SoundBtn", "TiltBtn", "ButtonsBtn", "IPPermissionBtn", "ConsentBtn", "DriverNameRow", "PrivacyPolicyBtn" })
        {
            // The row name doubles as the failure message, so a failing run says which row is
            // gone.
            Assert.True(menu.Shown(row), row);
        }

        foreach (var page in SettingsBuilder.SettingsPages)
        {
            menu.Press(page + "Tab");
            foreach (var other in SettingsBuilder.SettingsPages)
            {
                // Compares every page with the pressed one, which catches both a page that fails
                // to open and an earlier page that stays visible beneath it.
                Assert.Equal(other == page, menu.Shown(other + "Page"));
            }
        }
    }

    [Fact]
    public void Reset_progress_asks_twice_keeps_everything_on_keep_and_then_clears_progress_but_not_settings()
    {
        // Three kinds of value are seeded below: cash and a mission record, which the reset must
        // clear, and the music switch, which it must leave alone.
        using var menu = OpenPage("Accessibility");
        PrefKeys.TotalCash.Set(menu.Store, 500);
        PrefKeys.MissionMode(1).Set(menu.Store, 6);
        PrefKeys.music.Set(menu.Store, 1);

        menu.Press("ResetProgressBtn", frames: 20);
        Assert.Equal("RESET PROGRESS?", menu.Text("ResetProgressPopUp"));
        menu.Press("ResetYesBtn");
        Assert.Equal("ARE YOU SURE?", menu.Text("ResetProgressPopUp"));
        // No on the second question has to cancel the whole request. The cash check after it shows
        // that the first yes wiped nothing by itself.
        menu.Press("ResetNoBtn");
        Assert.False(menu.Shown("ResetProgressPopUp"));
        Assert.Equal(500, PrefKeys.TotalCash.Get(menu.Store));

        // Asked again from the start: one yes is never enough.
        menu.Press("ResetProgressBtn");
        menu.Press("ResetYesBtn");
        Assert.Equal(500, PrefKeys.TotalCash.Get(menu.Store));
        // This is the second yes in a row, the one that really clears. The reset also closes the
        // settings and returns to the home screen, as the last two checks show.
        menu.Press("ResetYesBtn", frames: 3);

        Assert.Equal(0, PrefKeys.TotalCash.Get(menu.Store));
        // The mission record must be gone as a key, not merely set to zero, whereas cash is only
        // checked through its getter, which gives 0.
        Assert.False(menu.Store.HasKey(PrefKeys.MissionMode(1).Name));
        Assert.Equal(1, PrefKeys.music.Get(menu.Store));
        Assert.False(menu.Shown("OptionsPanel"));
        Assert.True(menu.Shown("Mode1Btn"));
    }

    [Fact]
    public void Capturing_a_key_binds_it_swaps_a_taken_one_and_escape_cancels_without_closing()
    {
        using var menu = OpenPage("Controls");
        // This is the live bindings object that the game reads, so the checks below see a captured
        // key without reloading anything.
        var bindings = menu.Runtime.Bindings;

        // Slot buttons are named by action, then Key or Pad, then the slot index from zero, so
        // this one is Accelerate's first key.
        menu.Press("AccelerateKey0");
        Assert.Equal("PRESS A KEY", menu.Text("AccelerateKey0"));
        menu.Tap(Key.I);
        Assert.Equal(Key.I, bindings.KeyAt(InputAction.Accelerate, 0));
        Assert.Equal("I", menu.Text("AccelerateKey0"));

        // S belongs to Brake: the screen says the two swapped, and Brake now has I.
        menu.Press("AccelerateKey0");
        menu.Tap(Key.S);
        Assert.Equal(Key.S, bindings.KeyAt(InputAction.Accelerate, 0));
        Assert.Equal(Key.I, bindings.KeyAt(InputAction.BrakeReverse, 1));
        Assert.Contains("SWAPPED", menu.Text("BindingStatus"), StringComparison.Ordinal);
        Assert.Equal("I", menu.Text("BrakeReverseKey1"));

        // Escape is refused as a binding and cancels; the settings stay open.
        menu.Press("CameraKey0");
        menu.Tap(Key.Escape);
        Assert.Equal(Key.C, bindings.KeyAt(InputAction.Camera, 0));
        Assert.True(menu.Shown("OptionsPanel"));
        // A null capture means the keyboard is back with the menu. Were it still held, the next
        // key press would go to the binding screen.
        Assert.Null(menu.Runtime.Ui.KeyboardCapture);

        menu.Press("ResetControlsBtn");
        // Serialized text compares all the bindings at once with a fresh default set. The next
        // line checks that the reset was also written to the store, not only applied in memory.
        Assert.Equal(new InputBindings().Serialize(), bindings.Serialize());
        Assert.Equal(new InputBindings().Serialize(), menu.Store.GetString(InputBindings.StoreKey));
    }

    [Fact]
    public void Taking_the_only_pause_key_is_refused_and_the_capture_waits_for_another()
    {
        using var menu = OpenPage("Controls");
        var bindings = menu.Runtime.Bindings;

        // Camera's second slot is empty: giving it P would leave Pause with no key at all.
        menu.Press("CameraKey1");
        menu.Tap(Key.P);
        // The refusal must leave both sides as they were: Pause keeps P and the Camera slot stays
        // empty. A swap cannot help here, since the empty slot has no key to give back.
        Assert.Equal(Key.P, bindings.KeyAt(InputAction.Pause, 0));
        Assert.Equal(Key.None, bindings.KeyAt(InputAction.Camera, 1));
        Assert.Contains("ONLY KEY FOR PAUSE", menu.Text("BindingStatus"), StringComparison.Ordinal);
        Assert.Equal("PRESS A KEY", menu.Text("CameraKey1"));

        // Still waiting: the next key binds.
        menu.Tap(Key.V);
        Assert.Equal(Key.V, bindings.KeyAt(InputAction.Camera, 1));
        Assert.Equal("P", menu.Text("PauseKey0"));
        // The store has to match the live bindings after the refused key and the accepted one, so
        // the binding that succeeded was saved.
        Assert.Equal(bindings.Serialize(), menu.Store.GetString(InputBindings.StoreKey));
    }

    [Fact]
    public void Typing_a_driver_name_with_the_menu_keys_types_them_and_moves_no_focus()
    {
        using var menu = OpenPage("General");
        menu.Press("NameEditBtn");
        // Read after the edit button is pressed, so it is the focus that typing must not disturb.
        var focused = menu.Runtime.Ui.Focused;

        // W, A, S, D and the arrows also move the menu focus; while the name takes the keys they only type.
        foreach (var (key, c) in new[] { (Key.W, 'w'), (Key.A, 'a'), (Key.S, 's'), (Key.D, 'd') })
        {
            // Typed characters and key presses are separate inputs. The character is what lands in
            // the name, and the tap is what would move the focus, so both are sent to imitate one
            // real keystroke.
            menu.Runtime.Input.AddTypedChar(c);
            menu.Tap(key);
        }

        menu.Tap(Key.Down);
        Assert.Same(focused, menu.Runtime.Ui.Focused);
        // The closing bar is drawn after the text while the name is being edited, so it also shows
        // that editing is still going on after the Down key.
        Assert.EndsWith("wasd|", menu.Text("NameValue"), StringComparison.Ordinal);
        Assert.True(menu.Shown("OptionsPanel"));

        // Done typing, the same keys move the focus again.
        menu.Tap(Key.Enter);
        menu.Tap(Key.S);
        Assert.NotSame(focused, menu.Runtime.Ui.Focused);
    }

    [Fact]
    public void A_pad_slot_takes_the_next_pad_control_and_gives_up_after_a_while()
    {
        using var menu = OpenPage("Controls");
        var input = menu.Runtime.Input;
        input.PadConnected = true;

        menu.Press("HandbrakePad1");
        // The button is held for one frame and released for the next, so the capture sees a full
        // press and the button is not still down when the next capture starts.
        input.SetPadButton(PadButton.RightBumper, true);
        menu.Host.RunFrames(1);
        input.SetPadButton(PadButton.RightBumper, false);
        menu.Host.RunFrames(1);
        Assert.Equal(PadControl.RightBumper, menu.Runtime.Bindings.PadAt(InputAction.Handbrake, 1));
        Assert.Equal("RB", menu.Text("HandbrakePad1"));

        // Nothing pressed: the capture ends by itself and the slot keeps its control.
        menu.Press("CameraPad0");
        // Runs half a second past the limit, so the result does not hang on the exact frame in
        // which the capture ends.
        menu.Host.RunSeconds(BindingCapture.TimeoutSeconds + 0.5f);
        Assert.Null(menu.Runtime.Ui.KeyboardCapture);
        Assert.Equal(PadControl.Y, menu.Runtime.Bindings.PadAt(InputAction.Camera, 0));
        Assert.Contains("NOTHING CHANGED", menu.Text("BindingStatus"), StringComparison.Ordinal);
    }

    [Fact]
    public void Bindings_survive_a_restart_and_a_damaged_settings_file_gives_the_defaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "curbside-bindings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // All the hosts share these options and therefore one folder. Each using block closes
            // its host before the next one opens, so every later host reads what was really saved
            // to disk.
            var options = new HostOptions { DataDir = dir, ConsoleLog = false };
            using (var first = new HeadlessHost(options))
            {
                first.Runtime.Bindings.BindKey(InputAction.Handbrake, 0, Key.LeftShift);
                first.Runtime.SaveBindings();
            }

            using (var again = new HeadlessHost(options))
            {
                Assert.Equal(Key.LeftShift, again.Runtime.Bindings.KeyAt(InputAction.Handbrake, 0));
                // Writes a value that the bindings reader does not accept straight into the store,
                // going round SaveBindings, which would write only well-formed text.
                again.Store.SetString(InputBindings.StoreKey, "Handbrake=Shift+Space");
            }

            using (var damagedValue = new HeadlessHost(options))
            {
                Assert.Equal(Key.Space, damagedValue.Runtime.Bindings.KeyAt(InputAction.Handbrake, 0));
                // Falling back to Space is not enough: the bad value must also be logged, and
                // exactly once.
                Assert.Single(damagedValue.Log.Entries, e => e.Message.Contains("Key bindings could not be read", StringComparison.Ordinal));
            }

            // The whole file torn: the store sets it aside, the controls are the defaults.
            File.WriteAllBytes(Path.Combine(dir, "prefs.db"), new byte[4096]);
            // This host is disposed when the try block ends, before the finally block runs, so the
            // folder is no longer in use by it when it is deleted.
            using var damagedFile = new HeadlessHost(options);
            Assert.Equal(new InputBindings().Serialize(), damagedFile.Runtime.Bindings.Serialize());
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException is left behind, so that
            // cleaning up does not hide the real result of the test.
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void A_volume_at_zero_is_its_switch_off_and_the_switch_on_brings_the_sound_back()
    {
        using var menu = OpenPage("Sound");
        // One press takes off a tenth, as the 0.9 checks at the end show, so ten presses are
        // enough to go from full volume to zero.
        for (int i = 0; i < 10; i++)
        {
            menu.Press("MusicVolumeLess");
        }

        Assert.Equal("OFF", menu.Get("MusicVolumeRow").FindChild("Value")!.GetComponent<TextLabel>()!.Text);
        Assert.False(Constants.isMusicOn(menu.Store));
        // The stored flag runs the other way round from its name: 1 means that the music is off.
        Assert.Equal(1, menu.Store.GetInt("music"));

        menu.Press("GeneralTab");
        Assert.Same(Sprites.ToggleOff, menu.Component<UiImage>("MusicBtn").Sprite);
        menu.Press("MusicBtn");
        Assert.True(Constants.isMusicOn(menu.Store));
        // Turning the switch on must also lift the level above zero. Otherwise it would read as on
        // while nothing could be heard.
        Assert.True(PlayerSettings.MusicLevel(menu.Runtime) > 0f);

        menu.Press("SoundTab");
        menu.Press("EffectsVolumeLess");
        menu.Press("MasterVolumeLess");
        Assert.Equal(0.9f, menu.Runtime.Audio.EffectsVolume, 3);
        Assert.Equal(0.9f, menu.Runtime.Audio.MasterVolume, 3);
    }

    [Fact]
    public void Display_choices_are_stored_and_read_back()
    {
        using var menu = OpenPage("Display");
        menu.Press("WindowModeMore");
        menu.Press("VSyncMore");
        menu.Press("FrameCapMore");
        menu.Press("UiScaleMore");

        // A fresh object loaded from the store shows that the choices were saved, which the live
        // display settings could not prove.
        var back = new DisplaySettings();
        back.Load(menu.Store);
        Assert.Equal(WindowMode.Borderless, back.Mode);
        Assert.False(back.VSync);
        Assert.Equal(30, back.FrameCap);
        Assert.Equal(110, back.UiScalePercent);
    }

    /// <summary>
    /// Applying a new scale at once would lay the row out again and slide the arrow away from the
    /// mouse. The label therefore changes with each click, while the scale itself waits until the
    /// pointer has left the row.
    /// </summary>
    [Fact]
    public void The_ui_scale_arrow_stays_under_the_pointer_while_it_is_clicked_again_and_again()
    {
        using var menu = OpenPage("Display");
        // Lets the card finish sliding in, because the arrow's rectangle is read just once and the
        // click point is fixed from it.
        menu.Host.RunSeconds(1f);
        var arrow = menu.Get("UiScaleMore").GetComponent<UiRect>()!;
        var r = arrow.ScreenRect;
        var at = new System.Numerics.Vector2(r.CenterX, r.CenterY);
        for (int click = 1; click <= 3; click++)
        {
            menu.Runtime.Input.SetMouse(at, true);
            menu.Host.RunFrames(1);
            menu.Runtime.Input.SetMouse(at, false);
            menu.Host.RunFrames(3);
            Assert.True(arrow.ContainsScreenPoint(at), $"the arrow moved from under the pointer after click {click}");
            // Starting from 100, the three clicks must show 110 %, 120 % and 130 %. A click that
            // missed the arrow would leave the label one step behind.
            Assert.Equal((100 + (10 * click)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", menu.Get("UiScaleRow").FindChild("Value")!.GetComponent<TextLabel>()!.Text);
        }

        // Off the row, the scale takes effect and is stored.
        menu.Runtime.Input.SetMouse(new System.Numerics.Vector2(5f, 5f), false);
        menu.Host.RunFrames(2);
        Assert.Equal(130, menu.Runtime.Display.UiScalePercent);
        var back = new DisplaySettings();
        back.Load(menu.Store);
        Assert.Equal(130, back.UiScalePercent);
    }

    [Theory]
    [InlineData("General")]
    [InlineData("Controls")]
    [InlineData("Display")]
    [InlineData("Sound")]
    [InlineData("Accessibility")]
    public void At_150_percent_in_a_1024_by_600_window_every_settings_widget_is_inside_its_parent(string page)
    {
        using var menu = OpenPage(page);
        menu.Runtime.Display.UiScalePercent = 150;
        menu.Runtime.Input.ScreenSize = new Vector2(1024, 600);

        // Once the card's entrance has played (it slides up from below the window).
        menu.Host.RunSeconds(0.6f);
        // Forces a layout at the tested size, so that the check reads rectangles for this window.
        menu.Runtime.Ui.Layout(1024, 600);

        UiBounds.AssertInside(menu.Get("OptionsPanel"), new ScreenRect(0, 0, 1024, 600));
    }
}

/// <summary>Checks that every shown widget lies inside its parent and the window.</summary>
internal static class UiBounds
{
    /// <param name="followsWorld">Subtrees placed over the 3D world each frame (a pin over the bay), not laid out: skipped.</param>
    public static void AssertInside(Entity root, ScreenRect screen, params string[] followsWorld)
    {
        // Problems are collected rather than thrown one by one, so a single failing run lists
        // every widget that is out of place.
        var problems = new List<string>();
        Walk(root, null, screen, problems, followsWorld);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Checks that no two of the named widgets (found under <paramref name="root"/>, shown ones only) overlap on screen.</summary>
    public static void AssertApart(Entity root, params string[] names)
    {
        var shown = new List<(string Name, ScreenRect Rect)>();
        foreach (var name in names)
        {
            // A name that is not found, is hidden or has no width is left out without a complaint.
            // A caller that needs the widget to exist has to assert that separately.
            var e = Find(root, name);
            if (e is not null && e.ActiveInHierarchy && e.GetComponent<UiRect>() is { } r && r.ScreenRect.Width > 0f)
            {
                shown.Add((name, r.ScreenRect));
            }
        }

        var problems = new List<string>();
        for (int i = 0; i < shown.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never compares a widget with itself.
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i].Rect;
                var b = shown[j].Rect;
                // Rectangles overlap only when they do so on both axes, and by more than one unit.
                // If a ends at 100 and b starts at 99 they count as apart, but with b at 98 they
                // overlap.
                if (a.X < b.Right - 1f && b.X < a.Right - 1f && a.Y < b.Bottom - 1f && b.Y < a.Bottom - 1f)
                {
                    problems.Add($"{shown[i].Name} {a} overlaps {shown[j].Name} {b}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Searches depth first and starts with the entity itself, so the first match in child order
    /// wins when names repeat. Hidden entities are found too, which is why AssertApart checks
    /// visibility on its own.
    /// </summary>
    private static Entity? Find(Entity e, string name)
    {
        if (e.Name == name)
        {
            return e;
        }

        foreach (var child in e.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void Walk(Entity e, UiRect? parent, ScreenRect screen, List<string> problems, string[] skip)
    {
        // Returning here drops the whole subtree. ActiveSelf is enough below the root, because the
        // walk only reaches children whose walked ancestors are active.
        if (!e.ActiveSelf || Array.IndexOf(skip, e.Name) >= 0)
        {
            return;
        }

        var rect = e.GetComponent<UiRect>();
        if (rect is not null && rect.ScreenRect.Width > 0f && rect.ScreenRect.Height > 0f)
        {
            if (!Within(rect.ScreenRect, screen))
            {
                problems.Add($"{e.Name} {rect.ScreenRect} is off the window");
            }

            if (parent is not null && !Within(rect.ScreenRect, parent.ScreenRect))
            {
                problems.Add($"{e.Name} {rect.ScreenRect} sticks out of {parent.Entity.Name} {parent.ScreenRect}");
            }
        }

        foreach (var child in e.Children)
        {
            // An entity without a UiRect hands its nearest ancestor's rectangle down, so a plain
            // grouping node does not break the chain of containment checks.
            Walk(child, rect ?? parent, screen, problems, skip);
        }
    }

    /// <summary>
    /// Allows one unit on every side for rounding: in a window 1024 wide, a right edge at 1025
    /// passes and one at 1026 does not.
    /// </summary>
    private static bool Within(ScreenRect r, ScreenRect outer) =>
        r.X >= outer.X - 1f && r.Y >= outer.Y - 1f && r.Right <= outer.Right + 1f && r.Bottom <= outer.Bottom + 1f;
}
