/*
 * Checks where Layout puts elements on screen, in what order it draws them, and how canvas scale,
 * fitting and Arrange callbacks change the result. Tests build a tree through UiFixture, set it
 * up, and call Layout before reading the rects, sizes or draw indices that the pass works out.
 * Positions go in as canvas units with Y up, while screen rects come out in window pixels with Y
 * down. The expected numbers rest on a 1280x720 reference size.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class UiLayoutTests
{
    // window, anchor and pivot, position, size -> screen rect
    public static IEnumerable<object[]> Placements =>
    [
        [1280, 720, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f],
        [1920, 1080, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 810f, 465f, 300f, 150f],
        [1280, 720, 1f, 1f, -20f, -20f, 200f, 100f, 1060f, 20f, 200f, 100f],
        [1024, 600, 1f, 1f, -20f, -20f, 200f, 100f, 848f, 16f, 160f, 80f],
        [1280, 720, 0f, 0f, 10f, 30f, 50f, 40f, 10f, 650f, 50f, 40f],
        [2560, 720, 0f, 0f, 10f, 30f, 50f, 40f, 10f, 650f, 50f, 40f],
    ];

    /// <summary>
    /// At 1024x600 the scale is the smaller of 1024/1280 = 0.8 and 600/720 = 0.83. The top-right
    /// row then turns its offset of 20 units into 16 pixels and its size into 160x80, giving x =
    /// 1024 - 16 - 160 = 848 and y = 16. From a bottom-left anchor the offset counts upwards: 720 -
    /// 30 - 40 = 650.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_elements_land_where_the_window_size_puts_them(
        int w, int h, float ax, float ay, float px, float py, float sw, float sh, float x, float y, float rw, float rh)
    {
        using var ui = new UiFixture(w, h);
        var rect = ui.Element("E", null, new Vector2(ax, ay), new Vector2(px, py), new Vector2(sw, sh));
        ui.Runtime.Ui.Layout();
        Assert.Equal(new ScreenRect(x, y, rw, rh), Round(rect.ScreenRect));
    }

    [Fact]
    public void Shrink_to_fit_keeps_the_whole_reference_area_on_narrow_and_wide_windows()
    {
        using var ui = new UiFixture(1024, 600);
        ui.Runtime.Ui.Layout();
        Assert.Equal(0.8f, ui.Canvas.ScaleFactor, 4);
        // Width sets the scale here, so the spare height becomes extra canvas room: 600 / 0.8 =
        // 750 units instead of 720.
        Assert.Equal(new Vector2(1280, 750), ui.Canvas.Size);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_with_insets_and_pivot()
    {
        using var ui = new UiFixture();
        var parent = ui.Element("Parent", null, new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 300));
        // The insets run left, bottom, right, top, which gives x = 540 + 10, y = 210 + 40 and a
        // size of 400 - 40 by 300 - 60.
        var child = ui.Runtime.Create("Child", parent.Entity).AddComponent<UiRect>().Stretch(10, 20, 30, 40);
        var corner = ui.Element("Corner", parent.Entity, new Vector2(1, 0), Vector2.Zero, new Vector2(50, 50), new Vector2(0, 1));
        ui.Runtime.Ui.Layout();

        // Parent spans x 540..940, y 210..510 on screen.
        Assert.Equal(new ScreenRect(550, 250, 360, 240), Round(child.ScreenRect));
        Assert.Equal(new Vector2(360, 240), child.Size);

        // Pivot at its top-left, sitting on the parent's bottom-right corner.
        Assert.Equal(new ScreenRect(940, 510, 50, 50), Round(corner.ScreenRect));
    }

    [Fact]
    public void Transform_scale_shrinks_an_element_and_its_children_about_the_pivot()
    {
        using var ui = new UiFixture();
        var parent = ui.Element("Parent", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = ui.Element("Child", parent.Entity, new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100), new Vector2(1, 1));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Runtime.Ui.Layout();
        Assert.Equal(new ScreenRect(540, 310, 200, 100), Round(parent.ScreenRect));
        // The halved parent ends at x = 740, and the child, pinned to its top-right corner and
        // halved to 50, starts at 690.
        Assert.Equal(new ScreenRect(690, 310, 50, 50), Round(child.ScreenRect));
    }

    [Fact]
    public void Inactive_elements_are_not_laid_out_and_draw_order_follows_the_hierarchy()
    {
        using var ui = new UiFixture();
        var a = ui.Element("A", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var a1 = ui.Element("A1", a.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var b = ui.Element("B", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var hidden = ui.Element("Hidden", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        hidden.Entity.SetActive(false);
        ui.Runtime.Ui.Layout();
        // The order is depth first: a parent comes before its child, and that child before the
        // parent's next sibling.
        Assert.True(a.DrawIndex < a1.DrawIndex && a1.DrawIndex < b.DrawIndex);
        Assert.False(hidden.IsLaidOut);
    }

    [Fact]
    public void Higher_sort_order_canvas_draws_on_top()
    {
        using var ui = new UiFixture();
        var low = ui.Element("Low", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var top = ui.Runtime.Create("Top");
        top.AddComponent<Canvas>().SortOrder = 5;
        var high = ui.Element("High", top, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // Lifts the fixture's canvas above the other one's 5, so "High" now belongs to the lower
        // canvas and gets the smaller index although it was created later.
        ui.Canvas.SortOrder = 10;
        ui.Runtime.Ui.Layout();
        Assert.True(high.DrawIndex < low.DrawIndex);
    }

    // window, UI scale % -> window pixels per UI unit
    [Theory]
    [InlineData(1280, 720, 150, 1.5f)]
    [InlineData(1024, 600, 150, 1.2f)]
    [InlineData(1280, 720, 80, 0.8f)]
    [InlineData(1920, 1080, 120, 1.8f)]
    public void The_ui_scale_grows_every_canvas_down_to_the_reflow_room(int w, int h, int percent, float k)
    {
        using var ui = new UiFixture(w, h);
        ui.Runtime.Display.UiScalePercent = percent;
        ui.Runtime.Ui.Layout();
        // The percentage multiplies the scale that fits the window: at 1024x600 and 150 % this is
        // 0.8 * 1.5 = 1.2.
        Assert.Equal(k, ui.Canvas.ScaleFactor, 3);
        // A larger scale leaves fewer units, 1280 / 1.5 = 853 across, and ReflowSize is the least
        // that must remain, give or take half a unit.
        Assert.True(ui.Canvas.Size.X >= ui.Canvas.ReflowSize.X - 0.5f && ui.Canvas.Size.Y >= ui.Canvas.ReflowSize.Y - 0.5f);
    }

    // parent size, child anchor/pivot, position, size -> screen rect after fitting (1280x720, parent centred)
    [Theory]
    [InlineData(400f, 200f, 0.5f, 0f, 800f, 100f, 440f, 335f, 400f, 50f)] // too wide: halves about its centre
    [InlineData(400f, 200f, 0f, 0f, 100f, 100f, 440f, 310f, 100f, 100f)] // fits: left alone
    [InlineData(400f, 200f, 1f, 0f, 600f, 300f, 440f, 260f, 400f, 200f)] // too big at a corner: shrinks into it
    [InlineData(400f, 200f, 0.5f, 150f, 100f, 100f, 740f, 310f, 100f, 100f)] // pushed past the edge: slides back in
    public void Fit_in_parent_shrinks_and_slides_a_group_inside_its_parent(
        float pw, float ph, float anchor, float x, float cw, float ch, float sx, float sy, float sw, float sh)
    {
        using var ui = new UiFixture();
        var parent = ui.Element("Parent", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(pw, ph));
        var child = ui.Element("Child", parent.Entity, new Vector2(anchor, 0.5f), new Vector2(x, 0f), new Vector2(cw, ch));
        var inner = ui.Element("Inner", child.Entity, new Vector2(1f, 1f), Vector2.Zero, new Vector2(20f, 20f), new Vector2(1f, 1f));
        // One factor serves both axes, so the shape is kept: an 800x100 child in a 400x200 parent
        // becomes 400x50 because of its width, although its height already fits.
        child.FitInParent = true;
        ui.Runtime.Ui.Layout();
        Assert.Equal(new ScreenRect(sx, sy, sw, sh), Round(child.ScreenRect));

        // Its children shrink and move with it.
        float f = sw / cw;
        // The inner box is pinned to the child's top-right corner; with f = 0.5 it is 10x10 at x =
        // 440 + 400 - 10 = 830.
        Assert.Equal(Round(new ScreenRect(sx + sw - (20f * f), sy, 20f * f, 20f * f)), Round(inner.ScreenRect));
        Assert.True(child.ContainsScreenPoint(new Vector2(sx + 1f, sy + 1f)));
    }

    [Fact]
    public void Arrange_places_children_for_the_room_before_they_are_laid_out_and_a_throwing_one_is_dropped()
    {
        using var ui = new UiFixture(1280, 720);
        var row = ui.Element("Row", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 100f));
        // Anchors spread over the full width with a SizeDelta.X of 0 make the row as wide as the
        // canvas, and that width is what the callback receives.
        row.AnchorMin = new Vector2(0f, 0.5f);
        row.AnchorMax = new Vector2(1f, 0.5f);
        var a = ui.Element("A", row.Entity, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), new Vector2(0f, 0.5f));
        var b = ui.Element("B", row.Entity, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), new Vector2(0f, 0.5f));
        float seen = 0f;
        row.Arrange = (_, size) =>
        {
            // Two equal columns across whatever width the row has.
            seen = size.X;
            a.SizeDelta = b.SizeDelta = new Vector2(size.X / 2f, 100f);
            b.AnchoredPosition = new Vector2(size.X / 2f, 0f);
        };
        ui.Runtime.Display.UiScalePercent = 150;
        ui.Runtime.Ui.Layout();
        Assert.Equal(1280f / 1.5f, seen, 1);
        // Each column is 853.33 / 2 = 426.67 units, or 640 pixels at scale 1.5. The sizes set in
        // the callback already count in the same pass.
        Assert.Equal(new ScreenRect(640, 285, 640, 150), Round(b.ScreenRect));

        // The exception does not leave Layout. The callback is cleared, and the children keep the
        // sizes and positions last set, so the same rect is expected again.
        row.Arrange = (_, _) => throw new InvalidOperationException("broken");
        ui.Runtime.Ui.Layout();
        Assert.Null(row.Arrange);
        Assert.Equal(new ScreenRect(640, 285, 640, 150), Round(b.ScreenRect));
    }

    /// <summary>
    /// Two decimals absorb the float error that scaling brings in, so whole rects can be compared
    /// for equality.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
