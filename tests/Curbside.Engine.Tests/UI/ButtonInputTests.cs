/*
 * Drives buttons on a canvas with mouse, keyboard and gamepad input and checks which one reacts,
 * what state it shows and where the focus goes. Each test builds its own UiFixture, places
 * elements around an anchor, then feeds raw input and runs frames on the headless host, since the
 * UI answers input as frames run. Window points count pixels from the top-left corner, so 640, 360
 * is the centre of the default 1280x720 window, while element positions are offsets from the
 * anchor with y pointing up. Handlers add to counters or lists, which the assertions read
 * afterwards; PadTap and BackProbe at the end serve the gamepad and back tests.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class ButtonInputTests
{
    [Fact]
    public void A_click_reaches_only_the_topmost_button_under_the_pointer()
    {
        using var ui = new UiFixture();
        int below = 0, above = 0;
        // Below spans x 540 to 740 in the window and Above, shifted by 50, spans 590 to 790. That
        // leaves 560 to Below alone and puts 700 inside both.
        ui.Button("Below", null, Vector2.Zero, new Vector2(200, 100), () => below++);
        ui.Button("Above", null, new Vector2(50, 0), new Vector2(200, 100), () => above++);
        ui.Host.RunFrames(1);

        ui.Click(560, 360); // only Below is here
        ui.Click(700, 360); // both overlap; Above is later, so on top
        // Below staying at 1 is the real check: if the second click passed through Above, it would
        // reach 2.
        Assert.Equal((1, 1), (below, above));
    }

    [Theory]
    [InlineData(1920, 1080, 1800, 1000, 1700, 1000)]
    [InlineData(1024, 600, 1000, 580, 920, 580)]
    public void Hit_tests_follow_the_scaled_layout_at_other_window_sizes(int w, int h, float insideX, float insideY, float outsideX, float outsideY)
    {
        // A 100x60 button in the bottom-right corner, 20 units in from each edge.
        using var ui = new UiFixture(w, h);
        int clicks = 0;
        // Anchor (1, 0) is the bottom-right corner, so a negative x and a positive y both move the
        // button inwards. Without scaling, the 1024 pixel wide window would have it at x 904 to
        // 1004, and the outside point at 920 would wrongly hit.
        var rect = ui.Element("Corner", null, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 60));
        rect.Entity.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        ui.Host.RunFrames(1);
        ui.Click(insideX, insideY);
        ui.Click(outsideX, outsideY);
        // One assertion covers both points: 0 means the inside click missed, 2 means the outside
        // one hit.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_blocking_panel_over_a_button_swallows_the_click()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        ui.Button("Play", null, Vector2.Zero, new Vector2(200, 100), () => clicks++);
        // The dimmer is created after the button under the same canvas, which puts it on top.
        // Stretch makes it cover the whole canvas, and its Panel is what takes the click.
        var dimmer = ui.Runtime.Create("Dimmer", ui.CanvasEntity);
        dimmer.AddComponent<UiRect>().Stretch();
        dimmer.AddComponent<Panel>();
        ui.Host.RunFrames(1);
        ui.Click(640, 360);
        Assert.Equal(0, clicks);

        // No extra frame is needed before the next click, because Click runs two of its own. The
        // same point now reaches the button, which proves that the dimmer was what stopped it.
        dimmer.SetActive(false);
        ui.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_outside_the_button_cancels_the_click_and_a_label_inside_still_counts()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var button = ui.Button("Play", null, Vector2.Zero, new Vector2(200, 100), () => clicks++);
        // The label is a child stretched over the whole button, so a press at the centre lands on
        // the label first and has to count for the button that holds it.
        var label = ui.Runtime.Create("Label", button.Entity);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<TextLabel>().Text = "PLAY";
        ui.Host.RunFrames(1);

        // Mouse is called directly here because Click presses and releases at the same point. The
        // press starts on the button and the release comes at 100, 100, far outside its area of x
        // 540 to 740 and y 310 to 410.
        ui.Mouse(640, 360, true);
        ui.Mouse(100, 100, false);
        Assert.Equal(0, clicks);
        ui.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Non_interactable_button_ignores_clicks_and_presses_by_name()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var button = ui.Button("Play", null, Vector2.Zero, new Vector2(200, 100), () => clicks++);
        button.Interactable = false;
        ui.Host.RunFrames(1);
        ui.Click(640, 360);
        // Press returns whether a button was pressed, so a disabled one gives false and its
        // handler stays unrun. The final count of 1 comes from the second Press alone.
        Assert.False(ui.Host.Press("Play"));
        button.Interactable = true;
        Assert.True(ui.Host.Press("Play"));
        Assert.Equal(1, clicks);
        // The condition runs one frame before State is read, so the look is checked after that
        // frame. A frame count of 0 would give Normal and fail the assertion.
        Assert.Equal(SelectionState.Pressed, ui.Host.RunFrames(1) > 0 ? button.State : SelectionState.Normal);
        // The earlier click left the pointer over the button, which would show Hover rather than
        // Normal. Moving it to the corner and running ten frames lets the pressed look from Press
        // end.
        ui.Mouse(0, 0, false);
        ui.Host.RunFrames(10);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void Click_handlers_run_in_order_and_one_that_throws_is_logged_without_stopping_the_rest()
    {
        using var ui = new UiFixture();
        var calls = new List<int>();
        var button = ui.Button("Play", null, Vector2.Zero, new Vector2(200, 100));
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add(3));
        // Press runs the handlers directly, without a pointer or an earlier frame. The exception
        // from the second handler must not come out of this call; it is looked for in the host's
        // log instead.
        Assert.True(ui.Host.Press("Play"));
        Assert.Equal([1, 3], calls);
        Assert.True(ui.Host.Log.Contains("boom"));
    }

    [Fact]
    public void Hover_and_press_looks_follow_the_pointer()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Play", null, Vector2.Zero, new Vector2(200, 100));
        ui.Mouse(640, 360, false);
        Assert.Equal(SelectionState.Hover, button.State);
        ui.Mouse(640, 360, true);
        Assert.Equal(SelectionState.Pressed, button.State);
        // Releasing away from the button goes straight from Pressed to Normal, with no Hover left
        // behind.
        ui.Mouse(10, 10, false);
        Assert.Equal(SelectionState.Normal, button.State);
        button.Interactable = false;
        ui.Host.RunFrames(1);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Arrows_move_focus_to_the_nearest_button_that_way_and_enter_presses_it()
    {
        using var ui = new UiFixture();
        var pressed = new List<string>();
        // A 2x2 grid: Left/Right on top, a wide button below.
        var tl = ui.Button("TopLeft", null, new Vector2(-150, 100), new Vector2(200, 80), () => pressed.Add("TopLeft"));
        var tr = ui.Button("TopRight", null, new Vector2(150, 100), new Vector2(200, 80), () => pressed.Add("TopRight"));
        // The wide button's centre is at x 100, nearly below TopRight at 150 and well to the right
        // of TopLeft at -150. Down from TopRight has to go 50 units sideways and 200 down to reach
        // it.
        var bottom = ui.Button("Bottom", null, new Vector2(100, -100), new Vector2(400, 80), () => pressed.Add("Bottom"));
        ui.Host.RunFrames(1);

        ui.Tap(Key.Down); // first press focuses the first button in reading order
        Assert.Same(tl, ui.Runtime.Ui.Focused);
        ui.Tap(Key.Right);
        Assert.Same(tr, ui.Runtime.Ui.Focused);
        ui.Tap(Key.Down);
        Assert.Same(bottom, ui.Runtime.Ui.Focused);
        ui.Tap(Key.Down); // nothing further down: focus stays
        Assert.Same(bottom, ui.Runtime.Ui.Focused);
        ui.Tap(Key.Enter);
        // A list rather than a counter shows that Enter pressed the focused button and that moving
        // the focus pressed none.
        Assert.Equal(["Bottom"], pressed);
    }

    [Theory]
    [InlineData(true, new[] { "Go" })]
    [InlineData(false, new string[0])]
    public void Enter_with_no_focus_shown_presses_a_marked_default_else_only_shows_the_focus(bool marked, string[] expected)
    {
        using var ui = new UiFixture();
        var pressed = new List<string>();
        ui.Button("Back", null, new Vector2(-150, 0), new Vector2(200, 80), () => pressed.Add("Back"));
        var go = ui.Button("Go", null, new Vector2(150, 0), new Vector2(200, 80), () => pressed.Add("Go"));
        // Go is second in reading order, so the mark is what makes it the target. Unmarked, the
        // focus falls on Back, the first button, and that first Enter shows the focus without
        // pressing anything.
        go.DefaultFocus = marked;
        ui.Host.RunFrames(1);

        ui.Tap(Key.Enter);

        Assert.Equal(expected, pressed);
        Assert.True(ui.Runtime.Ui.FocusVisible);
        Assert.Same(marked ? go : ui.Runtime.Find("Back")!.GetComponent<Button>(), ui.Runtime.Ui.Focused);
    }

    [Theory]
    [InlineData(Key.LeftAlt, 0)]
    [InlineData(Key.RightAlt, 0)]
    [InlineData(Key.LeftShift, 1)]
    public void Alt_and_enter_belong_to_the_window_and_press_no_button(Key held, int presses)
    {
        using var ui = new UiFixture();
        int pressed = 0;
        // The default mark lets a single Enter press the button with no focus shown yet, so a
        // count of 0 can only come from the held key.
        ui.Button("Go", null, Vector2.Zero, new Vector2(200, 80), () => pressed++).DefaultFocus = true;
        ui.Host.RunFrames(1);

        // The key stays down throughout the Enter tap. Shift is the control case: it shows that
        // Alt suppresses the press, not just any held key.
        ui.Runtime.Input.SetKey(held, true);
        ui.Tap(Key.Enter);

        Assert.Equal(presses, pressed);
    }

    [Fact]
    public void Tab_cycles_in_reading_order_and_skips_buttons_hidden_behind_a_dialog()
    {
        using var ui = new UiFixture();
        var a = ui.Button("A", null, new Vector2(-300, 200), new Vector2(100, 60));
        var b = ui.Button("B", null, new Vector2(300, 200), new Vector2(100, 60));
        var c = ui.Button("C", null, new Vector2(0, -200), new Vector2(100, 60));
        ui.Host.RunFrames(1);
        var order = new List<Selectable?>();
        // Four taps over three buttons: the first shows the focus on A, and the fourth wraps from
        // C back to A.
        for (int i = 0; i < 4; i++)
        {
            ui.Tap(Key.Tab);
            order.Add(ui.Runtime.Ui.Focused);
        }

        Assert.Equal([a, b, c, a], order);

        // A dialog with its dimmer and one button of its own.
        var dialog = ui.Runtime.Create("Dialog", ui.CanvasEntity);
        // The stretched panel covers A, B and C, while Ok is the dialog's child and lies above it.
        // That leaves Ok as the one button in reach, so the next Tab wraps round to Ok itself.
        dialog.AddComponent<UiRect>().Stretch();
        dialog.AddComponent<Panel>();
        var ok = ui.Button("Ok", dialog, Vector2.Zero, new Vector2(100, 60));
        ui.Host.RunFrames(1);
        // A is behind the dimmer now: the keyboard's focus moves to what can still be reached.
        Assert.Same(ok, ui.Runtime.Ui.Focused);
        ui.Tap(Key.Tab);
        Assert.Same(ok, ui.Runtime.Ui.Focused);

        // The dialog gone, the focus comes back to the screen instead of to nothing.
        dialog.SetActive(false);
        ui.Host.RunFrames(1);
        Assert.NotNull(ui.Runtime.Ui.Focused);
        Assert.True(ui.Runtime.Ui.FocusVisible);
    }

    [Fact]
    public void Gamepad_dpad_moves_focus_and_a_presses()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        ui.Button("Left", null, new Vector2(-200, 0), new Vector2(100, 60));
        ui.Button("Right", null, new Vector2(200, 0), new Vector2(100, 60), () => clicks++);
        ui.Host.RunFrames(1);
        // The first tap only shows the focus, on Left; the second moves it to Right. With a single
        // tap, A would press Left, which has no handler.
        PadTap(ui, PadButton.DpadRight);
        PadTap(ui, PadButton.DpadRight);
        PadTap(ui, PadButton.A);
        Assert.Equal(1, clicks);
        Assert.Equal("Right", ui.Runtime.Ui.Focused?.Name);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void A_press_and_release_inside_one_frame_still_presses_the_button(string how)
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var button = ui.Button("Go", null, Vector2.Zero, new Vector2(200, 100), () => clicks++);
        // Enter and the pad's A need a focused or default button to act on; the mouse case hits
        // the button by position.
        button.DefaultFocus = true;
        ui.Host.RunFrames(1);
        var input = ui.Runtime.Input;

        // The host sees the device twice between two ticks: down, then up again.
        switch (how)
        {
            case "key":
                input.SetKey(Key.Enter, true);
                input.SetKey(Key.Enter, false);
                break;
            case "pad":
                input.SetPadButton(PadButton.A, true);
                input.SetPadButton(PadButton.A, false);
                break;
            default:
                input.SetMouse(new Vector2(640, 360), true);
                input.SetMouse(new Vector2(640, 360), false);
                break;
        }

        // Both changes arrived before this frame, so the input has to hold the release back: the
        // press shows now and the release takes effect in the next frame.
        ui.Host.RunFrames(1);
        bool seenDown = how switch
        {
            "key" => input.WasPressed(Key.Enter),
            "pad" => input.WasPressed(PadButton.A),
            _ => input.MousePressed,
        };
        Assert.True(seenDown, "the short press was not seen in the frame after it");
        ui.Host.RunFrames(1);
        Assert.Equal(1, clicks);
        Assert.False(input.MouseDown || input.IsDown(Key.Enter) || input.IsDown(PadButton.A), "the short press stuck");

        // Idle frames follow to show that the delayed release does not click a second time.
        ui.Host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_short_click_lands_where_it_was_made_even_when_the_pointer_moved_on_before_the_frame()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        ui.Button("Go", null, Vector2.Zero, new Vector2(200, 100), () => clicks++);
        ui.Host.RunFrames(1);
        ui.Runtime.Input.SetMouse(new Vector2(640, 360), true);
        // The release point is 20 pixels right and 10 down from the press, still within the
        // button.
        ui.Runtime.Input.SetMouse(new Vector2(660, 370), false);
        ui.Host.RunFrames(2);
        Assert.Equal(1, clicks);

        // A short click off the button and a held press released later stay what they were.
        ui.Runtime.Input.SetMouse(new Vector2(100, 100), true);
        ui.Runtime.Input.SetMouse(new Vector2(100, 100), false);
        ui.Host.RunFrames(2);
        ui.Click(640, 360);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Escape_goes_to_the_topmost_back_handler_first_then_to_the_back_event()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var screen = ui.Element("Screen", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // This probe records its name but returns false, so Back passes on to the next receiver.
        // The popup's returns true and ends the search.
        screen.Entity.AddComponent<BackProbe>(p => p.Init("Screen", log, handles: false));
        var popup = ui.Element("Popup", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        popup.Entity.AddComponent<BackProbe>(p => p.Init("Popup", log, handles: true));
        ui.Runtime.Ui.BackPressed.AddListener(() => log.Add("Event"));
        ui.Host.RunFrames(1);

        ui.Tap(Key.Escape);
        popup.Entity.SetActive(false);
        // With the popup inactive, the pad's B takes the same route as Escape: Screen is asked,
        // declines, and the event fires. All three write to one list, so its order is the order of
        // the calls.
        PadTap(ui, PadButton.B);
        Assert.Equal(["Popup", "Screen", "Event"], log);
    }

    [Fact]
    public void The_left_stick_moves_focus_once_then_repeats_while_held()
    {
        using var ui = new UiFixture();
        for (int i = 0; i < 4; i++)
        {
            ui.Button("B" + i, null, new Vector2(0, 150 - (i * 100)), new Vector2(200, 60));
        }

        ui.Host.RunFrames(1);
        // A positive LeftY means down. The first frame only shows the focus on B0, the top button
        // at y 150.
        ui.Runtime.Input.SetPadAxis(PadAxis.LeftY, 0.9f);
        ui.Host.RunFrames(1);
        Assert.Equal("B0", ui.Runtime.Ui.Focused?.Name);
        ui.Host.RunSeconds(0.3f);
        Assert.Equal("B0", ui.Runtime.Ui.Focused?.Name);
        // About 0.6 seconds after the stick was pushed, the focus has moved two steps, from B0 to
        // B2. B3 lies below, so the end of the column is not what stops it there.
        ui.Host.RunSeconds(0.3f);
        Assert.Equal("B2", ui.Runtime.Ui.Focused?.Name);
        ui.Runtime.Input.SetPadAxis(PadAxis.LeftY, 0f);
        ui.Host.RunSeconds(1f);
        Assert.Equal("B2", ui.Runtime.Ui.Focused?.Name);
    }

    /// <summary>
    /// Holds the button for one frame and releases it in the next, as UiFixture.Tap does for keys,
    /// so that two taps in a row count as separate presses.
    /// </summary>
    private static void PadTap(UiFixture ui, PadButton b)
    {
        ui.Runtime.Input.SetPadButton(b, true);
        ui.Host.RunFrames(1);
        ui.Runtime.Input.SetPadButton(b, false);
        ui.Host.RunFrames(1);
    }

    /// <summary>
    /// Back handler that writes its name to a shared list and answers with a fixed result. Init
    /// must supply the list, or the names go to a private one that no test reads.
    /// </summary>
    private sealed class BackProbe : Curbside.Engine.Core.Component, IBackHandler
    {
        private string _name = "";
        private List<string> _log = new();
        private bool _handles;

        public void Init(string name, List<string> log, bool handles)
        {
            _name = name;
            _log = log;
            _handles = handles;
        }

        public bool HandleBack()
        {
            _log.Add(_name);
            return _handles;
        }
    }
}
