/*
 * Steps the graphics quality on the Display page and checks the stored number, the level shown and
 * the note below it. The level a store falls back to and a level the player chose are told apart
 * by Graphics.Chosen, even where both are High.
 */
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Menus;

/// <summary>The Display page's graphics quality stepper.</summary>
public class QualityChoiceTests
{
    /// <summary>
    /// The rows for Low with QualityLess and High with QualityMore press past an end: the level
    /// stays put instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, "QualityLess", GraphicsQuality.Medium, "MEDIUM")]
    [InlineData(GraphicsQuality.Medium, "QualityLess", GraphicsQuality.Low, "LOW")]
    [InlineData(GraphicsQuality.Low, "QualityLess", GraphicsQuality.Low, "LOW")]
    [InlineData(GraphicsQuality.Low, "QualityMore", GraphicsQuality.Medium, "MEDIUM")]
    [InlineData(GraphicsQuality.High, "QualityMore", GraphicsQuality.High, "HIGH")]
    public void A_step_is_stored_stops_at_the_ends_and_shows_the_level(GraphicsQuality stored, string press, GraphicsQuality expected, string shown)
    {
        using var menu = new MenuFixture(host => host.Store.SetInt(GraphicsSettings.Key, (int)stored));
        menu.Press("SettingsBtn");
        menu.Press("DisplayTab");

        menu.Press(press);

        Assert.Equal((int)expected, menu.Store.GetInt(GraphicsSettings.Key, -1));
        Assert.Equal(shown, menu.Get("QualityRow").FindChild("Value")!.GetComponent<TextLabel>()!.Text);

        // The note under the rows says what the level now shown spends on the picture.
        Assert.StartsWith(shown + ":", menu.Get("DisplayNote").GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unmeasured_store_shows_high_and_a_step_makes_it_a_choice()
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        menu.Press("DisplayTab");
        Assert.Equal("HIGH", menu.Get("QualityRow").FindChild("Value")!.GetComponent<TextLabel>()!.Text);
        Assert.False(menu.Runtime.Graphics.Chosen);

        // High is already the top, so this press changes no level. It still counts as the player's
        // choice, which is what turns Chosen from false to true.
        menu.Press("QualityMore");

        Assert.True(menu.Runtime.Graphics.Chosen);
        Assert.Equal(GraphicsQuality.High, menu.Runtime.Graphics.Quality);
    }
}
