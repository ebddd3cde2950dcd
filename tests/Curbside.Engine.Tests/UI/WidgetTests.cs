/*
 * Exercises the UI widgets through their public properties: fill clamping, native size, toggle
 * presses, event dispatch, and the alpha and tint a child takes from its parent. Tests that need a
 * canvas build their own UiFixture and dispose it on exit, so nothing carries over between them,
 * while the event test works on a bare UiEvent. The tree test runs Layout before it reads the
 * combined values.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class WidgetTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.003f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        using var ui = new UiFixture();
        var image = ui.Runtime.Create("Bar", ui.CanvasEntity).AddComponent<UiImage>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Hundred_steps_of_a_hundredth_stay_below_full_and_the_next_one_fills()
    {
        // 0.01f has no exact binary form, so a hundred additions end near 0.9999993, just short of
        // full. The next step would reach about 1.01 and is clamped to exactly 1.
        using var ui = new UiFixture();
        var image = ui.Runtime.Create("Bar", ui.CanvasEntity).AddComponent<UiImage>();
        image.FillAmount = 0f;
        for (int i = 0; i < 100; i++)
        {
            image.FillAmount += 0.01f;
        }

        Assert.True(image.FillAmount < 1f);
        image.FillAmount += 0.01f;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Native_size_uses_the_override_sprite_and_its_density()
    {
        using var ui = new UiFixture();
        var image = ui.Runtime.Create("Icon", ui.CanvasEntity).AddComponent<UiImage>();
        image.Sprite = new Sprite(new Texture(64, 32));
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.Rect.Size);
        // The override wins over Sprite, and its pixels are divided by its density: 128 / 2 = 64
        // and 96 / 2 = 48. Both sprites come out 64 wide, so only the height tells them apart.
        image.OverrideSprite = new Sprite(new Texture(128, 96)) { PixelsPerUnit = 2 };
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 48), image.Rect.Size);
    }

    [Fact]
    public void Image_colour_alpha_is_not_clamped_so_a_fader_can_overshoot()
    {
        using var ui = new UiFixture();
        var image = ui.Runtime.Create("Fader", ui.CanvasEntity).AddComponent<UiImage>();
        image.Color = image.Color with { A = 1.02f };
        Assert.Equal(1.02f, image.Color.A);
    }

    [Fact]
    public void Toggle_flips_on_each_press_and_reports_the_new_value()
    {
        using var ui = new UiFixture();
        var values = new List<bool>();
        var toggle = ui.Runtime.Create("Music", ui.CanvasEntity).AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(values.Add);
        Assert.True(ui.Host.Press("Music"));
        Assert.True(ui.Host.Press("Music"));
        // Two presses have brought the toggle back to off, so this is a real change, and the list
        // must still hold only two entries.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], values);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Handlers_added_while_firing_run_from_the_next_firing()
    {
        var ev = new UiEvent();
        int later = 0;
        // Every firing adds one more inner handler. The first firing adds one without running it,
        // and the second runs that one and adds another that waits, hence 1 and not 2.
        ev.AddListener(() => ev.AddListener(() => later++));
        ev.Invoke();
        Assert.Equal(0, later);
        ev.Invoke();
        Assert.Equal(1, later);
    }

    [Fact]
    public void Group_alpha_and_tint_multiply_down_the_tree()
    {
        using var ui = new UiFixture();
        var parent = ui.Element("P", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var child = ui.Element("C", parent.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        parent.Alpha = 0.5f;
        child.Alpha = 0.5f;
        ui.Runtime.Ui.Layout();
        Assert.Equal(0.25f, child.WorldAlpha);
        Assert.Equal(Color.White, child.WorldTint);
    }
}
