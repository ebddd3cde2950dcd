/*
 * Pins the texts under which preferences are stored, because a changed text would no longer find
 * values saved under the old one. Keys built from numbers are compared with literal strings, then
 * written through the typed key and read back by raw text in an in-memory store. The other tests
 * cover the defaults of absent keys and the uniqueness of the fixed ones.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Foundation;

public class PrefKeysTests
{
    public static TheoryData<string, string> BuiltKeys => new()
    {
        { PrefKeys.MissionModeStars(3, 10).Name, "MissionModeStars_3_10" },
        { PrefKeys.MissionModeStars(2, 7).Name, "MissionModeStars_2_7" },
        { PrefKeys.MissionMode(2).Name, "MissionMode_2" },
        { PrefKeys.luckyLevelStatus(2).Name, "luckyLevelStatus2" },
        { PrefKeys.luckyLevelStatus(0).Name, "luckyLevelStatus0" },
        { PrefKeys.Vehicle(0).Name, "Vehicle_0" },
        { PrefKeys.Vehicle(12).Name, "Vehicle_12" },
        { PrefKeys.Color(1000).Name, "Color_1000" },
    };

    [Theory]
    [MemberData(nameof(BuiltKeys))]
    public void Keys_built_from_numbers_are_plain_decimal_after_the_prefix(string built, string expected) =>
        Assert.Equal(expected, built);

    [Fact]
    public void A_built_key_reads_and_writes_the_same_entry_as_its_text()
    {
        using var store = PreferenceStore.InMemory(new Log { Console = false });
        PrefKeys.MissionModeStars(1, 4).Set(store, 3);
        Assert.Equal(3, store.GetInt("MissionModeStars_1_4"));
        Assert.Equal(0, PrefKeys.MissionModeStars(1, 5).Get(store));
    }

    [Fact]
    public void Keys_with_their_own_defaults_read_them_when_absent()
    {
        using var store = PreferenceStore.InMemory(new Log { Console = false });
        Assert.Equal("tilt", PrefKeys.VehicleControl.Get(store));
        Assert.Equal("false", PrefKeys.ConsentReceived.Get(store));
        Assert.Equal("", PrefKeys.RateUsClicked.Get(store));
        Assert.False(PrefKeys.HasLogin.Exists(store));

        // A stored zero still counts as present, so Exists can tell it from a key that was never
        // written.
        PrefKeys.HasLogin.Set(store, 0);
        Assert.True(PrefKeys.HasLogin.Exists(store));
    }

    [Fact]
    public void No_two_fixed_keys_share_a_text()
    {
        // Reflection reads only the public fields, so keys built by methods are not compared here.
        var names = typeof(PrefKeys).GetFields()
            .Select(f => f.GetValue(null)!.ToString()!)
            .ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // Shows that the list really holds key texts; an empty one would pass the uniqueness
        // check.
        Assert.Contains("LoginDayTime", names);
    }
}
