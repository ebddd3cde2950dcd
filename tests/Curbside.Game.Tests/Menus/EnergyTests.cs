/*
 * Checks that the energy chip keeps three things in step when energy is spent or granted: the
 * stored amount, the bar's fill and the text.
 */
using Curbside.Game.keys;
using Curbside.Game.menus.home;

namespace Curbside.Game.Tests.Menus;

public class EnergyTests
{
    [Fact]
    public void A_fresh_store_starts_full_and_the_top_bar_says_so()
    {
        using var menu = new MenuFixture();
        var energy = menu.Component<EnergySystem>("EnergyChip");
        Assert.Equal(10f, PrefKeys.Energy.Get(menu.Store));
        Assert.Equal(1f, energy.filler!.FillAmount);
        Assert.Equal("10/10", menu.Text("EnergyText"));
    }

    /// <summary>
    /// The store and the text take the plain sum, while the fill is that sum over the maximum of
    /// 10, held between 0 and 1. From 10, a change of 5 stores 15 and fills 1; a change of -12
    /// stores -2 and fills 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, 7f, 0.7f, "7/10")]
    [InlineData(5f, 15f, 1f, "15/10")]
    [InlineData(-12f, -2f, 0f, "-2/10")]
    [InlineData(-0.5f, 9.5f, 0.95f, "9.5/10")]
    public void Spending_and_granting_change_the_stored_amount_without_bounds_and_the_bar_within_them(float change, float stored, float fill, string text)
    {
        using var menu = new MenuFixture();
        var energy = menu.Component<EnergySystem>("EnergyChip");
        energy.UpdateEnergy(change);
        Assert.Equal(stored, PrefKeys.Energy.Get(menu.Store), 3);
        Assert.Equal(fill, energy.filler!.FillAmount, 3);
        Assert.Equal(text, menu.Text("EnergyText"));
    }

    [Fact]
    public void A_maximum_of_zero_draws_an_empty_bar()
    {
        using var menu = new MenuFixture();
        var energy = menu.Component<EnergySystem>("EnergyChip");
        // With a maximum of 0 the share cannot be worked out by dividing, so the bar must show a
        // definite 0 and not the result of 10 / 0.
        energy.totalEnergy = 0f;
        energy.UpdateUI();
        Assert.Equal(0f, energy.filler!.FillAmount);
    }
}
