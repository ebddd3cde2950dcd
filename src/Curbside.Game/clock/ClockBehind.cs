using Curbside.Engine.Storage;
using Curbside.Game.keys;

namespace Curbside.Game.clock;

/// <summary>
/// Time since a stored stamp on a clock that may have been put back behind it. While the clock is behind, the wait
/// counts from when the game first saw it so (kept under a second key, in the stamp's own form); once the clock is
/// right again it counts from the real stamp. Neither way pays early: the stamp itself is never moved.
/// </summary>
public static class ClockBehind
{
    /// <summary>Time elapsed since <paramref name="stamp"/> at <paramref name="now"/>, never negative.</summary>
    /// <param name="store">Holds <paramref name="seenKey"/>.</param>
    /// <param name="seenKey">When the clock was first seen behind the stamp (written and cleared here).</param>
    /// <param name="write">Writes a time in the stamp's stored form.</param>
    /// <param name="read">Reads one back; false for unreadable text.</param>
    public static TimeSpan Elapsed(PreferenceStore store, TextKey seenKey, DateTime stamp, DateTime now, Func<DateTime, string> write, TryRead read)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        if (now >= stamp)
        {
            if (seenKey.Exists(store) && seenKey.Get(store).Length > 0)
            {
                seenKey.Set(store, "");
            }

            return now - stamp;
        }

        // Behind: from the first sight of it, or from now when it is unreadable or the clock went back further still.
        if (read(seenKey.Get(store), out var seen) && seen <= now)
        {
            return now - seen;
        }

        seenKey.Set(store, write(now));
        return TimeSpan.Zero;
    }

    /// <summary>Reads a stored time.</summary>
    public delegate bool TryRead(string? text, out DateTime time);
}
