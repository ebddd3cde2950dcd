/*
 * Drives a ScrollView with simulated mouse input and frames, checking drag reports, content
 * position, coasting and the return to the scroll limits. Make builds the same vertical list for
 * each test and runs one frame, so the list is laid out before the pointer arrives. Each later
 * Mouse call sets the pointer and runs a frame, so the order of the calls is the gesture itself:
 * press, moves, release.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400x300 viewport in the middle of the window with a 400x1000 list under its top edge.</summary>
    private static (ScrollView Scroll, UiRect Content, List<string> Events) Make(UiFixture ui)
    {
        var viewport = ui.Element("List", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var events = new List<string>();
        var scroll = viewport.Entity.AddComponent<ScrollView>(s => s.Horizontal = false);
        var content = ui.Runtime.Create("Content", viewport.Entity).AddComponent<UiRect>();
        // Both anchors sit on the viewport's top edge and the pivot is the content's own top, so a
        // Y position of 0 lines the two tops up and a positive Y moves the list up. SizeDelta adds
        // 0 to the anchored width of 400 and supplies the height of 1000.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        scroll.Content = content;
        scroll.DragBegan.AddListener(_ => events.Add("begin"));
        scroll.Dragged.AddListener(_ => events.Add("move"));
        scroll.DragEnded.AddListener(_ => events.Add("end"));
        ui.Host.RunFrames(1);
        return (scroll, content, events);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_reports_begin_move_end()
    {
        using var ui = new UiFixture();
        var (scroll, content, events) = Make(ui);
        // Without inertia the content must stay where the release left it, which the ten extra
        // frames at the end confirm.
        scroll.Inertia = false;
        ui.Mouse(640, 400, true);
        ui.Mouse(640, 390, true);   // within the drag threshold: still a press
        ui.Mouse(640, 360, true);   // a drag now
        ui.Mouse(640, 300, true);
        ui.Mouse(640, 300, false);
        // The frame that crosses the threshold reports both begin and the first move. The slack
        // before it is not lost: the content travels the full 100 pixels from 400 to 300.
        Assert.Equal(["begin", "move", "move", "end"], events);

        // Pointer up by 100 pixels: the list moved up by 100 units (y up).
        Assert.Equal(100f, content.AnchoredPosition.Y, 2);
        ui.Host.RunFrames(10);
        Assert.Equal(100f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_instead_of_clicking()
    {
        using var ui = new UiFixture();
        var (scroll, content, events) = Make(ui);
        scroll.Inertia = false;
        int clicks = 0;
        var button = ui.Button("Item", content.Entity, Vector2.Zero, new Vector2(300, 80), () => clicks++);
        button.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(300, 80), new Vector2(0.5f, 0.5f));
        ui.Host.RunFrames(1);
        var item = ui.Runtime.Find("Item")!.GetComponent<UiRect>()!.ScreenRect;
        ui.Mouse(item.CenterX, item.CenterY, true);
        ui.Mouse(item.CenterX, item.CenterY - 60, true);
        ui.Mouse(item.CenterX, item.CenterY - 60, false);
        Assert.Equal(0, clicks);
        Assert.Contains("begin", events);

        ui.Host.RunFrames(30);
        // Read again because the drag carried the button up with the content, so the earlier
        // centre no longer matches it.
        item = ui.Runtime.Find("Item")!.GetComponent<UiRect>()!.ScreenRect;
        ui.Click(item.CenterX, item.CenterY);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Velocity_coasts_and_decays_and_setting_it_to_zero_stops_the_content()
    {
        using var ui = new UiFixture();
        var (scroll, content, _) = Make(ui);
        scroll.Movement = ScrollMovement.Unrestricted;
        scroll.Velocity = new Vector2(0, 300);
        ui.Host.RunSeconds(0.5f);
        float moved = content.AnchoredPosition.Y;
        // At a steady 300 units a second, half a second would cover 150, so the upper bound is the
        // distance without any decay.
        Assert.InRange(moved, 60f, 150f);
        Assert.True(scroll.Velocity.Y < 300f && scroll.Velocity.Y > 0f);

        scroll.Velocity = Vector2.Zero;
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(moved, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_pulled_past_its_edge_springs_back()
    {
        using var ui = new UiFixture();
        var (scroll, content, _) = Make(ui);
        content.AnchoredPosition = new Vector2(0, -120);
        ui.Host.RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        content.AnchoredPosition = new Vector2(0, 2000);
        ui.Host.RunSeconds(1f);
        // The far limit is the content height less the viewport height: 1000 - 300 = 700.
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Drag_listeners_on_the_scroll_view_hear_each_phase()
    {
        using var ui = new UiFixture();
        var (scroll, _, _) = Make(ui);
        // Sits on the same entity as the ScrollView and hears the drag through IDragListener, not
        // through the events that Make subscribes to.
        var listener = scroll.Entity.AddComponent<Listener>();
        ui.Mouse(640, 400, true);
        ui.Mouse(640, 340, true);
        ui.Mouse(640, 340, false);
        Assert.Equal("BME", listener.Heard);
    }

    private sealed class Listener : Curbside.Engine.Core.Component, IDragListener
    {
        public string Heard { get; private set; } = "";

        public void OnBeginDrag(DragEvent e) => Heard += "B";

        public void OnDrag(DragEvent e) => Heard += "M";

        public void OnEndDrag(DragEvent e) => Heard += "E";
    }
}
