using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Menus;

public class QualityChoiceTests
{
    [Theory]
    [InlineData("QualityLowBtn", GraphicsQuality.Low)]
    [InlineData("QualityMediumBtn", GraphicsQuality.Medium)]
    [InlineData("QualityHighBtn", GraphicsQuality.High)]
    public void A_pressed_segment_is_stored_lit_alone_and_shown_again_next_time(string button, GraphicsQuality level)
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");

        menu.Press(button);

        Assert.Equal((int)level, menu.Store.GetInt(GraphicsSettings.Key, -1));
        Assert.Equal(level, menu.Runtime.Graphics.Quality);
        AssertLit(menu, button);
        menu.Press("OptionsCloseBtn");
        menu.Press("SettingsBtn");
        AssertLit(menu, button);
    }

    [Fact]
    public void A_stored_level_is_lit_when_the_settings_open()
    {
        using var menu = new MenuFixture(host => host.Store.SetInt(GraphicsSettings.Key, (int)GraphicsQuality.Medium));
        menu.Press("SettingsBtn");
        AssertLit(menu, "QualityMediumBtn");
    }

    private static void AssertLit(MenuFixture menu, string lit)
    {
        foreach (var name in new[] { "QualityLowBtn", "QualityMediumBtn", "QualityHighBtn" })
        {
            var panel = menu.Component<Panel>(name);
            Assert.Equal(name == lit ? ButtonStyle.Primary.Top : ButtonStyle.Neutral.Top, panel.Color);
        }
    }
}
