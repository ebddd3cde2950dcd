/*
 * Pins down how Constants and PrefKeys read and write the player's cash, score, settings and
 * purchases in a PreferenceStore. The tests go through the Constants methods and often check the
 * raw key as well, so both the stored names and the stored values are fixed. xUnit creates the
 * class anew for each test case, which gives each one an empty in-memory store.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Foundation;

public class ConstantsTests
{
    private readonly PreferenceStore _store = PreferenceStore.InMemory(new Log { Console = false });

    [Fact]
    public void A_fresh_store_has_sound_and_music_on_no_cash_no_score_and_tilt_steering()
    {
        Assert.True(Constants.isSoundOn(_store));
        Assert.True(Constants.isMusicOn(_store));
        Assert.Equal(0, Constants.GetTotalCash(_store));
        Assert.Equal(0, Constants.GetTotalScore(_store));
        Assert.Equal("tilt", Constants.GetVehicleControl(_store));
        // Reading must not write the defaults back, so the store is still empty after the getters
        // above.
        Assert.Equal(0, _store.Count);
    }

    /// <summary>
    /// Adding and consuming both stop at the limits of int instead of wrapping, but only consuming
    /// has a floor at zero: 200 less 300 gives 0, while adding -50 near int.MinValue stays
    /// negative. Consuming a negative amount adds it, so 5 less -10 is 15.
    /// </summary>
    public static TheoryData<int?, string, int, int> CashCases => new()
    {
        // stored cash (null: absent), operation, amount, cash afterwards
        { null, "add", 50, 50 },
        { 100, "add", 50, 150 },
        { 100, "add", -30, 70 },
        { 200, "consume", 300, 0 },
        { 300, "consume", 300, 0 },
        { 301, "consume", 300, 1 },
        { null, "consume", 10, 0 },
        { 5, "consume", -10, 15 },
        { int.MaxValue - 10, "add", 50, int.MaxValue },
        { int.MinValue + 5, "add", -50, int.MinValue },
        { int.MaxValue, "consume", int.MinValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(CashCases))]
    public void Cash_changes_by_the_amount_and_never_drops_below_zero_when_consumed(int? stored, string op, int amount, int expected)
    {
        if (stored is int s)
        {
            _store.SetInt("TotalCash", s);
        }

        if (op == "add")
        {
            // SetTotalCash adds the amount to the balance and does not replace it.
            Constants.SetTotalCash(_store, amount);
        }
        else
        {
            Constants.ConsumeTotalCash(_store, amount);
        }

        // The default of -1 tells a missing key from a stored 0, so consuming from an absent
        // balance must still write the key.
        Assert.Equal(expected, _store.GetInt("TotalCash", -1));
    }

    [Fact]
    public void Earning_twice_adds_both_amounts_and_score_and_cash_stay_apart()
    {
        Constants.SetTotalCash(_store, 50);
        Constants.SetTotalCash(_store, 50);
        Assert.Equal(100, Constants.GetTotalCash(_store));

        using var fresh = PreferenceStore.InMemory(new Log { Console = false });
        Constants.SetTotalCash(fresh, 50);
        Constants.SetTotalScore(fresh, 400);
        Assert.Equal(400, Constants.GetTotalScore(fresh));
        Assert.Equal(50, Constants.GetTotalCash(fresh));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_setting_is_on_only_while_it_holds_zero(int stored, bool on)
    {
        Constants.setSound(_store, stored);
        // Music gets a different value from sound, so a mix-up of the two keys would show: a
        // stored 1 turns sound off and gives music 0, which is on.
        Constants.setMusic(_store, 1 - stored);
        Assert.Equal(on, Constants.isSoundOn(_store));
        Assert.Equal(stored, _store.GetInt("sound", 99));
        Assert.Equal(1 - stored == 0, Constants.isMusicOn(_store));
    }

    [Fact]
    public void The_steering_scheme_is_stored_as_given()
    {
        Constants.SetVehicleControl(_store, Constants.Buttons);
        Assert.Equal("buttons", _store.GetString("VehicleControl"));
        Assert.Equal("buttons", Constants.GetVehicleControl(_store));
    }

    [Fact]
    public void A_key_holding_another_type_reads_as_the_default()
    {
        // The text "500" is not converted to a number; the getter acts as if the key were absent
        // and returns 0.
        _store.SetString("TotalCash", "500");
        _store.SetFloat("sound", 1f);
        _store.SetInt("VehicleControl", 1);
        Assert.Equal(0, Constants.GetTotalCash(_store));
        Assert.True(Constants.isSoundOn(_store));
        Assert.Equal("tilt", Constants.GetVehicleControl(_store));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_books_its_cash_and_its_own_keys_together_or_not_at_all(bool alongsideThrows)
    {
        Constants.SetTotalCash(_store, 100);
        void Claim()
        {
            // The key is written before the throw, so there is a change that Reward has to take
            // back.
            PrefKeys.luckyLevelStatus(2).Set(_store, 1);
            if (alongsideThrows)
            {
                throw new InvalidOperationException("the reward's own bookkeeping failed");
            }
        }

        if (alongsideThrows)
        {
            Assert.Throws<InvalidOperationException>(() => Constants.Reward(_store, 250, Claim));
        }
        else
        {
            Constants.Reward(_store, 250, Claim);
        }

        // A successful claim gives 100 + 250 = 350 and sets the key; a failed one leaves the cash
        // at 100 and the key at 0.
        Assert.Equal(alongsideThrows ? 100 : 350, Constants.GetTotalCash(_store));
        Assert.Equal(alongsideThrows ? 0 : 1, PrefKeys.luckyLevelStatus(2).Get(_store));
    }

    [Fact]
    public void A_purchase_owns_the_item_and_takes_its_price()
    {
        Constants.SetTotalCash(_store, 6000);
        // The price equals the whole balance, the edge at which a purchase leaves exactly 0.
        Constants.Purchase(_store, PrefKeys.Vehicle(1), 6000);
        Assert.Equal(0, Constants.GetTotalCash(_store));
        Assert.Equal(1, PrefKeys.Vehicle(1).Get(_store));
    }
}
