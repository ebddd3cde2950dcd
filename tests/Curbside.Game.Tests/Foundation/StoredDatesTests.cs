/*
 * Pins down the two text forms in which StoredDates keeps a date: a signed 64-bit number that
 * carries the instant, and a plain invariant date. The tests pass in time zones built here, so the
 * results do not depend on the machine's own zone. Theory rows carry a zone name and a tick count,
 * which Zone and the DateTime constructor turn back into values. The last test puts LocalClock on
 * top of the same functions with a fixed instant.
 */
using Curbside.Game.clock;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Foundation;

public class StoredDatesTests
{
    private static readonly TimeZoneInfo Plus0530 = Fixed("Plus0530", 5.5);
    private static readonly TimeZoneInfo Minus0800 = Fixed("Minus0800", -8);
    /// <summary>
    /// Fourteen hours is the largest offset TimeZoneInfo accepts, which puts the first hours of
    /// year 1 before the earliest UTC time a DateTime can hold.
    /// </summary>
    private static readonly TimeZoneInfo Plus1400 = Fixed("Plus1400", 14);

    // A zone an hour ahead of UTC that moves on to two hours from the last Sunday of March to the last of October.
    private static readonly TimeZoneInfo Summery = TimeZoneInfo.CreateCustomTimeZone(
        "Summery",
        TimeSpan.FromHours(1),
        "Summery",
        "Summery Standard",
        "Summery Daylight",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    /// <summary>
    /// The two Summery rows cover both of its offsets: 1 July is at UTC+2 and 15 January at UTC+1.
    /// The odd ticks would expose a form that rounds to seconds or milliseconds.
    /// </summary>
    public static TheoryData<string, long> Readings => new()
    {
        { "Plus0530", new DateTime(2024, 3, 10, 14, 5, 9).AddTicks(1234567).Ticks },
        { "Minus0800", new DateTime(2030, 12, 31, 23, 59, 59).AddTicks(9_999_999).Ticks },
        { "Summery", new DateTime(2024, 7, 1, 12, 0, 0).AddTicks(42).Ticks },
        { "Summery", new DateTime(2024, 1, 15, 8, 30, 0).Ticks },
    };

    // Three in the morning of year 1 at UTC+14 lies before the calendar's first UTC moment.
    public static TheoryData<string, long> ReadingsWithTheEdge
    {
        get
        {
            // Readings builds new data on each read, so the added row stays out of the other
            // theory. That theory needs the instant as a UTC DateTime, which cannot hold this one.
            var data = Readings;
            data.Add("Plus1400", DateTime.MinValue.AddHours(3).Ticks);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ReadingsWithTheEdge))]
    public void A_binary_date_reads_back_in_the_same_zone_to_the_tick(string zoneName, long ticks)
    {
        var zone = Zone(zoneName);
        var written = new DateTime(ticks);
        string text = StoredDates.ToBinaryText(written, zone);

        Assert.True(StoredDates.TryParseBinaryText(text, zone, out var read));
        Assert.Equal(written.Ticks, read.Ticks);
    }

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_binary_date_read_in_another_zone_is_the_same_instant_shown_there(string zoneName, long ticks)
    {
        var zone = Zone(zoneName);
        var written = new DateTime(ticks);
        // The expected value is worked out by TimeZoneInfo alone. For example, 14:05:09 at
        // UTC+5:30 is 08:35:09 UTC, which a reader at UTC-8 must see as 00:35:09.
        var instant = TimeZoneInfo.ConvertTimeToUtc(written, zone);
        string text = StoredDates.ToBinaryText(written, zone);

        foreach (var reader in new[] { Minus0800, Summery, TimeZoneInfo.Utc })
        {
            Assert.True(StoredDates.TryParseBinaryText(text, reader, out var read));
            var expected = TimeZoneInfo.ConvertTimeFromUtc(instant, reader);
            Assert.Equal(expected.Ticks, read.Ticks);
        }
    }

    [Fact]
    public void A_binary_date_holds_the_utc_ticks_under_the_local_mark_and_its_text_is_negative()
    {
        var local = new DateTime(2024, 3, 10, 12, 0, 0);
        long data = StoredDates.ToBinary(local, Plus0530);

        // Noon at UTC+5:30 is 06:30 UTC.
        long utcTicks = new DateTime(2024, 3, 10, 6, 30, 0).Ticks;
        // The top two bits hold the kind, and binary 10 marks a local time. The set top bit makes
        // the signed number negative, and unchecked is needed because the constant is beyond the
        // range of long.
        Assert.Equal(unchecked((long)0x8000_0000_0000_0000UL | utcTicks), data);
        Assert.StartsWith("-", StoredDates.ToBinaryText(local, Plus0530), StringComparison.Ordinal);
    }

    [Fact]
    public void A_time_before_the_first_utc_moment_is_stored_as_two_to_the_62_plus_it()
    {
        var local = DateTime.MinValue.AddHours(3);
        long data = StoredDates.ToBinary(local, Plus1400);

        // Three hours less fourteen is minus eleven hours, or -396,000,000,000 ticks. Adding 2 to
        // the 62 brings it back into the 62 bits kept for ticks.
        long expected = (1L << 62) + (local.Ticks - TimeSpan.FromHours(14).Ticks);
        // The mask drops the two kind bits and leaves the ticks to compare.
        Assert.Equal(expected, data & 0x3FFF_FFFF_FFFF_FFFFL);
        Assert.Equal(local, StoredDates.FromBinary(data, Plus1400));
    }

    [Fact]
    public void A_utc_time_is_stored_as_the_same_instant()
    {
        // The kind decides how the value is taken: a UTC value is already the instant, while one
        // of unspecified kind is wall time in the given zone. In July, 10:00 UTC and 12:00 in
        // Summery are the same moment.
        var utc = new DateTime(2024, 7, 1, 10, 0, 0, DateTimeKind.Utc);
        var local = new DateTime(2024, 7, 1, 12, 0, 0);
        Assert.Equal(StoredDates.ToBinary(local, Summery), StoredDates.ToBinary(utc, Summery));
    }

    /// <summary>
    /// The long number is one below the smallest 64-bit value, so it covers overflow. These inputs,
    /// null included, must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("-9223372036854775809")]
    [InlineData("12.5")]
    public void Text_that_is_not_a_64_bit_integer_is_not_a_binary_date(string? text) =>
        Assert.False(StoredDates.TryParseBinaryText(text, Plus0530, out _));

    [Fact]
    public void Date_text_is_the_general_invariant_pattern_without_fractions_and_reads_back()
    {
        // The added 5,000,000 ticks are half a second. They are cut off, not rounded up, so the
        // text still ends in 09.
        var local = new DateTime(2024, 3, 9, 7, 5, 9).AddTicks(5_000_000);
        string text = StoredDates.ToDateText(local);

        Assert.Equal("03/09/2024 07:05:09", text);
        Assert.True(StoredDates.TryParseDateText(text, out var read));
        Assert.Equal(new DateTime(2024, 3, 9, 7, 5, 9), read);
    }

    /// <summary>
    /// The last row has the right shape but a month 13 and a day 45, so the values are checked as
    /// well as the pattern.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("13/45/2024 10:00:00")]
    public void Date_text_that_does_not_parse_gives_no_date(string text) =>
        Assert.False(StoredDates.TryParseDateText(text, out _));

    [Fact]
    public void A_fixed_clock_shows_its_instant_in_its_zone()
    {
        // The source always returns the same instant, so separate reads of the clock can be
        // compared for equality.
        var clock = new LocalClock(() => new DateTime(2024, 7, 1, 10, 0, 0, DateTimeKind.Utc), Summery);
        Assert.Equal(new DateTime(2024, 7, 1, 12, 0, 0), clock.Now);
        Assert.True(clock.TryReadBinaryText(clock.NowAsBinaryText(), out var read));
        Assert.Equal(clock.Now, read);
        Assert.Equal("07/01/2024 12:00:00", clock.NowAsDateText());
    }

    private static TimeZoneInfo Fixed(string id, double hours) =>
        TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(hours), id, id);

    /// <summary>
    /// An unknown name throws, so a mistyped row fails instead of running in the wrong zone.
    /// </summary>
    private static TimeZoneInfo Zone(string name) => name switch
    {
        "Plus0530" => Plus0530,
        "Minus0800" => Minus0800,
        "Plus1400" => Plus1400,
        "Summery" => Summery,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
