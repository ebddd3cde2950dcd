using System.Globalization;

namespace Curbside.Game.keys;

/// <summary>
/// The two forms dates are stored in. The binary date ("LastGameTime", "NowDate") is a local clock reading kept
/// as its UTC instant in a signed 64-bit integer written in decimal; it reads back as the same instant shown in
/// whatever zone reads it. The date text ("LoginDayTime") is the local date and time in the invariant culture's
/// general pattern ("MM/dd/yyyy HH:mm:ss"), so changing the system language never makes a stored date unreadable.
/// </summary>
public static class StoredDates
{
    // Bits 62–63 = binary 10: the mark of a local time.
    private const ulong LocalMark = 0x8000_0000_0000_0000UL;
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFFL;

    // 2^62: a negative UTC tick count (a local time just after year 1 east of Greenwich) is stored as 2^62 + it.
    private const long TicksCeiling = 0x4000_0000_0000_0000L;

    /// <summary>The culture both the writing and the parsing of date text use.</summary>
    public static CultureInfo DateTextCulture => CultureInfo.InvariantCulture;

    /// <summary>Encodes a local clock reading of <paramref name="zone"/>; a UTC time is first shown in that zone.</summary>
    public static long ToBinary(DateTime localTime, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        if (localTime.Kind == DateTimeKind.Utc)
        {
            localTime = TimeZoneInfo.ConvertTimeFromUtc(localTime, zone);
        }

        var reading = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
        long utcTicks = reading.Ticks - zone.GetUtcOffset(reading).Ticks;
        if (utcTicks < 0)
        {
            utcTicks += TicksCeiling;
        }

        return unchecked((long)((ulong)utcTicks | LocalMark));
    }

    /// <summary>Decodes a binary date as the local clock reading of <paramref name="zone"/> at the stored instant.</summary>
    public static DateTime FromBinary(long data, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        long utcTicks = data & TicksMask;
        if (utcTicks > TicksCeiling - TimeSpan.TicksPerDay)
        {
            // The wrapped negative form: the instant lies before 0001-01-01 UTC.
            utcTicks -= TicksCeiling;
        }

        // The offset is the zone's at that instant, or at the nearest end of the calendar for one beyond it.
        var utc = new DateTime(Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        long localTicks = utcTicks + zone.GetUtcOffset(utc).Ticks;
        localTicks = Math.Clamp(localTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        var kind = ReferenceEquals(zone, TimeZoneInfo.Local) ? DateTimeKind.Local : DateTimeKind.Unspecified;
        return new DateTime(localTicks, kind);
    }

    /// <summary>The binary date as stored: decimal text of the integer (negative, since bit 63 is set).</summary>
    public static string ToBinaryText(DateTime localTime, TimeZoneInfo zone) =>
        ToBinary(localTime, zone).ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses stored binary-date text; false (and no date) when it is not a 64-bit decimal integer.</summary>
    public static bool TryParseBinaryText(string? text, TimeZoneInfo zone, out DateTime localTime)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long data))
        {
            localTime = FromBinary(data, zone);
            return true;
        }

        localTime = default;
        return false;
    }

    /// <summary>The date text of a local time: short date, a space, long time; no fractions of a second.</summary>
    public static string ToDateText(DateTime localTime) => localTime.ToString("G", DateTextCulture);

    /// <summary>Parses date text written by <see cref="ToDateText"/>; false when it does not parse.</summary>
    public static bool TryParseDateText(string? text, out DateTime localTime)
    {
        if (DateTime.TryParse(text, DateTextCulture, DateTimeStyles.AllowWhiteSpaces, out localTime))
        {
            localTime = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
            return true;
        }

        return false;
    }
}
