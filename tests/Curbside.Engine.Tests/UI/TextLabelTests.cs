/*
 * Checks how TextLabel wraps, shrinks and re-measures its text, and what the headless width
 * estimate gives. Label installs a fixed-width measurer in the fixture's runtime, so expected line
 * breaks can be worked out by counting characters, and results are read after Layout. The last
 * test calls the static Measure directly and needs no fixture.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class TextLabelTests
{
    /// <summary>Every character one unit per point of size: widths are easy to reason about.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Half the font size for each character, bold or not: at the size of 20 that Label uses
        /// this is 10 units, so a box 100 wide holds ten characters.
        /// </summary>
        public float Advance(char c, float fontSize, bool bold) => fontSize * 0.5f;

        public float LineHeight(float fontSize) => fontSize;
    }

    private static TextLabel Label(UiFixture ui, string text, float width, float height)
    {
        ui.Runtime.Ui.TextMeasurer = new MonoMeasurer();
        var label = UiFactory.Label(ui.CanvasEntity, "Label", text, 20, Curbside.Engine.Core.Color.White);
        label.Rect.SizeDelta = new Vector2(width, height);
        return label;
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_splits_a_word_too_long_for_the_box()
    {
        using var ui = new UiFixture();
        var label = Label(ui, "park the car\nnow supercalifragilistic", 100, 200);
        label.Wrap = true;
        ui.Runtime.Ui.Layout();
        var lines = label.Lines.Select(l => label.Text.Substring(l.Start, l.Length)).ToList();
        // "park the car" would take 120 units, so it breaks at a space. The 20-letter word starts
        // on a fresh line and is cut after ten letters, at exactly 100.
        Assert.Equal(["park the", "car", "now", "supercalif", "ragilistic"], lines);
        Assert.All(label.Lines, l => Assert.True(l.Width <= 100));
    }

    [Fact]
    public void Auto_fit_shrinks_until_the_text_fits_and_not_below_the_minimum()
    {
        using var ui = new UiFixture();
        // Fourteen characters take 140 units at size 20, so a width of 100 needs a size of about
        // 14.2 or less.
        var label = Label(ui, "LEVEL COMPLETE", 100, 40);
        label.AutoFit = true;
        label.MinFontSize = 8;
        ui.Runtime.Ui.Layout();
        Assert.True(label.RenderedFontSize < 20f);
        Assert.True(label.TextWidth <= 100f);

        label.Text = "A far longer caption than could ever fit in a box this small";
        ui.Runtime.Ui.Layout();
        Assert.Equal(8f, label.RenderedFontSize);
    }

    [Fact]
    public void Layout_is_cached_until_text_or_box_changes()
    {
        using var ui = new UiFixture();
        var label = Label(ui, "12", 200, 40);
        ui.Runtime.Ui.Layout();
        var lines = label.Lines;
        float width = label.TextWidth;
        label.SetNumber(12345);
        ui.Runtime.Ui.Layout();
        Assert.Equal("12345", label.Text);
        Assert.True(label.TextWidth > width);
        var before = label.Text;
        label.SetNumber(12345);
        Assert.Same(before, label.Text);
        // The collection taken before the text changed is still the one returned, so code that
        // holds on to Lines does not keep a snapshot of the old layout.
        Assert.Same(lines, label.Lines);
    }

    [Fact]
    public void Headless_metrics_give_a_sensible_width_for_ordinary_words()
    {
        var m = ApproximateTextMeasurer.Instance;
        float w = TextLabel.Measure("Hello world", 30, false, m);
        // For 11 characters at size 30 the range allows an average advance of about 0.39 to 0.58
        // of the font size.
        Assert.InRange(w, 130f, 190f);
        Assert.True(TextLabel.Measure("Hello", 30, true, m) > TextLabel.Measure("Hello", 30, false, m));
    }
}
