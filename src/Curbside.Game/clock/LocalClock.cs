using Curbside.Game.keys;
namespace Curbside.Game.clock;

/// <summary>
/// The wall clock the game's dates come from: the current instant and the zone it is shown in. The daily bonus
/// and the free-cash timer read <see cref="Current"/>, the running game's clock; tests put a fixed clock there.
/// </summary>
public sealed class LocalClock
{
    private readonly Func<DateTime> _utcNow;

    /// <summary>A clock reading <paramref name="utcNow"/> (a UTC time) and showing it in <paramref name="zone"/>.</summary>
    public LocalClock(Func<DateTime> utcNow, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(utcNow);
        ArgumentNullException.ThrowIfNull(zone);
        _utcNow = utcNow;
        Zone = zone;
    }

    /// <summary>The machine's clock in the machine's zone.</summary>
    public static LocalClock System { get; } = new(static () => DateTime.UtcNow, TimeZoneInfo.Local);

    /// <summary>The running game's clock; <see cref="System"/> unless a test replaced it.</summary>
    public static LocalClock Current
    {
        get => GameSession.Current.Clock;
        set => GameSession.Current.Clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The zone local times are shown in.</summary>
    public TimeZoneInfo Zone { get; }

    /// <summary>The current instant.</summary>
    public DateTime UtcNow => DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc);

    /// <summary>The current local time in <see cref="Zone"/>.</summary>
    public DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone);

    /// <summary>Now as a stored binary date.</summary>
    public string NowAsBinaryText() => StoredDates.ToBinaryText(Now, Zone);

    /// <summary>Now as stored date text.</summary>
    public string NowAsDateText() => StoredDates.ToDateText(Now);

    /// <summary>Reads a stored binary date as a local time of this clock's zone.</summary>
    public bool TryReadBinaryText(string? text, out DateTime localTime) => StoredDates.TryParseBinaryText(text, Zone, out localTime);
}
