/*
 * Checks which element ScreenCover.Topmost picks as hiding what lies under it, given as an index
 * into the UI draw list, or -1 when nothing qualifies. Each test builds its own UiFixture and adds
 * rects and images to its canvas. Layout runs after the last change and before the question,
 * because the answer is an index into the list as that pass left it.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class ScreenCoverTests
{
    /// <summary>
    /// Columns are the reason shown on failure, window width and height, image alpha, a twist and
    /// the expected answer. A null twist matches no case in the test's switch, so those rows differ
    /// by window and alpha alone: 1 and 1.01 count as opaque, 0.99 does not.
    /// </summary>
    public static IEnumerable<object[]> Blocks =>
    [
        ["opaque black over the window", 1280, 720, 1f, null!, true],
        ["a fader a step past opaque", 1280, 720, 1.01f, null!, true],
        ["opaque on a window of another shape", 1024, 600, 1f, null!, true],
        ["99 % opaque lets the scene through", 1280, 720, 0.99f, null!, false],
        ["a picture may have holes", 1280, 720, 1f, "sprite", false],
        ["a bar short of the bottom edge", 1280, 720, 1f, "inset", false],
        ["a half-filled bar", 1280, 720, 1f, "half", false],
        ["a switched-off image", 1280, 720, 1f, "disabled", false],
        ["an inactive object", 1280, 720, 1f, "inactive", false],
        ["faded by its parent", 1280, 720, 1f, "parent", false],
    ];

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Only_an_opaque_plain_block_over_the_whole_window_hides_what_lies_under_it(string why, int width, int height, float alpha, string? twist, bool covers)
    {
        using var ui = new UiFixture(width, height);
        ui.Element("Below", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)).Entity.AddComponent<Panel>();
        var parent = ui.Runtime.Create("Holder", ui.CanvasEntity).AddComponent<UiRect>().Stretch();
        // The second inset is the bottom one, so "inset" leaves a strip of 4 units open along that
        // edge.
        var block = ui.Runtime.Create("Block", parent.Entity).AddComponent<UiRect>().Stretch(0f, twist == "inset" ? 4f : 0f);
        var image = block.Entity.AddComponent<UiImage>(i => i.Color = Color.Black with { A = alpha });
        switch (twist)
        {
            case "sprite":
                image.Sprite = new Sprite(new Texture(8, 8));
                break;
            case "half":
                image.Type = ImageType.Filled;
                image.FillAmount = 0.5f;
                break;
            case "disabled":
                image.Enabled = false;
                break;
            case "inactive":
                block.Entity.SetActive(false);
                break;
            case "parent":
                // The image's own colour stays fully opaque here; the 0.9 inherited from the
                // holder is what disqualifies the block.
                parent.Alpha = 0.9f;
                break;
        }

        ui.Runtime.Ui.Layout();
        int found = ScreenCover.Topmost(ui.Runtime.Ui);
        if (covers)
        {
            Assert.True(found >= 0, why);
            Assert.Same(block, ui.Runtime.Ui.DrawList[found]);
        }
        else
        {
            // The 200x100 panel made first is laid out as well, so -1 also shows that a small
            // element is not taken for a cover.
            Assert.True(found == -1, why);
        }
    }

    [Fact]
    public void What_is_drawn_above_the_cover_still_shows_and_a_higher_cover_wins()
    {
        using var ui = new UiFixture();
        var low = ui.Runtime.Create("Low", ui.CanvasEntity).AddComponent<UiRect>().Stretch();
        low.Entity.AddComponent<UiImage>(i => i.Color = Color.Black);
        var label = ui.Element("Above", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        label.Entity.AddComponent<Panel>();
        ui.Runtime.Ui.Layout();

        var list = ui.Runtime.Ui.DrawList;
        int found = ScreenCover.Topmost(ui.Runtime.Ui);
        Assert.Same(low, list[found]);
        Assert.True(list.ToList().IndexOf(label) > found, "the panel above the cover is drawn after it");

        // Created last under the same canvas, so it is drawn after the first cover. It is white to
        // show that opacity decides, not colour.
        var top = ui.Runtime.Create("Top", ui.CanvasEntity).AddComponent<UiRect>().Stretch();
        top.Entity.AddComponent<UiImage>(i => i.Color = Color.White);
        ui.Runtime.Ui.Layout();
        Assert.Same(top, ui.Runtime.Ui.DrawList[ScreenCover.Topmost(ui.Runtime.Ui)]);
    }

    [Fact]
    public void A_window_with_no_interface_is_never_covered()
    {
        using var ui = new UiFixture();
        ui.Runtime.Ui.Layout();
        Assert.Equal(-1, ScreenCover.Topmost(ui.Runtime.Ui));
    }
}
